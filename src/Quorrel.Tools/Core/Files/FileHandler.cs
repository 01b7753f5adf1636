using System.Text;

namespace Quorrel.Tools;

/// <summary>Raw file reading and writing for the save store and the bundle downloader.</summary>
public static class FileHandler
{
    /// <summary>The whole file; an empty array when it does not exist.</summary>
    public static byte[] ReadBytes(string file) => File.Exists(file) ? File.ReadAllBytes(file) : [];

    /// <summary>The whole file as UTF-8 text; empty when it does not exist.</summary>
    public static string ReadFile(string file) => File.Exists(file) ? File.ReadAllText(file, Encoding.UTF8) : "";

    /// <summary>Writes <paramref name="text"/> as UTF-8, after what the file holds or in its place.</summary>
    public static void WriteFile(string file, string text, bool append)
    {
        using var stream = new FileStream(file, append ? FileMode.Append : FileMode.Create, FileAccess.Write);
        var bytes = new UTF8Encoding(false).GetBytes(text);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    /// <summary>
    /// Makes the file hold exactly <paramref name="datas"/> and pushes it to the disk before returning,
    /// so that a caller may remove an older copy right after. A longer old content is cut off.
    /// </summary>
    public static void WriteFile(string file, byte[] datas)
    {
        using var stream = new FileStream(file, FileMode.Create, FileAccess.Write);
        stream.Write(datas);
        stream.Flush(flushToDisk: true);
    }
}
