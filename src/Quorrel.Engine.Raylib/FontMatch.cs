using System.Diagnostics;
using System.Globalization;

namespace Quorrel.Engine.Raylib;

/// <summary>One font that fontconfig picked: its file, the face inside it, the languages and the characters it covers.</summary>
public sealed class FontMatch
{
    private readonly (int From, int To)[] _ranges;

    private FontMatch(string file, int index, HashSet<string> languages, (int, int)[] ranges)
    {
        File = file;
        Index = index;
        Languages = languages;
        _ranges = ranges;
    }

    public string File { get; }
    /// <summary>The face's index in a font collection (.ttc); 0 for a single font.</summary>
    public int Index { get; }
    public IReadOnlySet<string> Languages { get; }

    public bool Covers(int codePoint)
    {
        int lo = 0, hi = _ranges.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            if (codePoint < _ranges[mid].From) hi = mid - 1;
            else if (codePoint > _ranges[mid].To) lo = mid + 1;
            else return true;
        }
        return false;
    }

    public bool SameFace(FontMatch other) => File == other.File && Index == other.Index;

    /// <summary>What fc-match picks for a pattern ("sans-serif:lang=ja"), when it is a TrueType or OpenType file that exists.</summary>
    public static FontMatch? Find(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}\\n%{index}\\n%{lang}\\n%{charset}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            return process.ExitCode == 0 ? Parse(output) : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // fontconfig is not installed
        }
    }

    /// <summary>Reads fc-match's four lines: file, face index, languages joined by '|', hex character ranges.</summary>
    public static FontMatch? Parse(string output)
    {
        var lines = output.Split('\n');
        if (lines.Length < 4) return null;
        var file = lines[0].Trim();
        bool usable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
            || file.EndsWith(".ttc", StringComparison.OrdinalIgnoreCase);
        if (!usable || !System.IO.File.Exists(file)) return null;
        int.TryParse(lines[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index);
        var languages = new HashSet<string>(lines[2].Trim().Split('|', StringSplitOptions.RemoveEmptyEntries), StringComparer.OrdinalIgnoreCase);
        var ranges = new List<(int, int)>();
        foreach (var part in lines[3].Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = part.Split('-');
            if (!int.TryParse(ends[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var from)) continue;
            int to = from;
            if (ends.Length > 1 && !int.TryParse(ends[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out to)) continue;
            ranges.Add((from, to));
        }
        ranges.Sort();
        return new FontMatch(file, index, languages, [.. ranges]);
    }

    /// <summary>
    /// The bytes of one face of a font file. A collection (.ttc) is turned into a single font raylib can read
    /// by copying the face's table directory to the start: its table offsets count from the file's start anyway.
    /// </summary>
    public static byte[] FaceData(byte[] data, int index)
    {
        if (data.Length < 16 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f') return data;
        int count = (int)BigEndian(data, 8);
        if (index < 0 || index >= count) index = 0;
        int offset = (int)BigEndian(data, 12 + 4 * index);
        if (offset < 0 || offset + 12 > data.Length) return data;
        int tables = (data[offset + 4] << 8) | data[offset + 5];
        int length = 12 + 16 * tables;
        if (offset + length > data.Length) return data;
        for (int t = 0; t < tables; t++)
            if (BigEndian(data, offset + 12 + 16 * t + 8) < length) return data; // a table would be overwritten
        var face = (byte[])data.Clone();
        Array.Copy(data, offset, face, 0, length);
        return face;
    }

    private static uint BigEndian(byte[] data, int at)
        => (uint)(data[at] << 24 | data[at + 1] << 16 | data[at + 2] << 8 | data[at + 3]);
}
