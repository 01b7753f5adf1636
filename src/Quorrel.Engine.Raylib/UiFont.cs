using System.Diagnostics;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

/// <summary>
/// The interface's fonts: a regular and a bold TrueType face found through fontconfig, loaded with the
/// code points the translations use. When none is found, raylib's built-in font (ASCII only) and one
/// warning. Needs an open window (the glyphs go to a texture).
/// </summary>
public sealed class UiFont : IDisposable
{
    private bool _disposed;

    private UiFont(Font regular, Font bold, bool builtIn, string? path)
    {
        Regular = regular;
        Bold = bold;
        IsBuiltIn = builtIn;
        Path = path;
    }

    public Font Regular { get; }
    public Font Bold { get; }
    /// <summary>True when no TrueType font was found and raylib's own font is used.</summary>
    public bool IsBuiltIn { get; }
    /// <summary>The regular face's file, or null for the built-in font.</summary>
    public string? Path { get; }

    /// <summary>Glyph size in the atlas; text drawn larger is scaled from it.</summary>
    public const int AtlasSize = 48;

    /// <summary>ASCII, Latin-1, Latin Extended-A, Cyrillic, typographic punctuation, euro and numero signs.</summary>
    public static int[] CodePoints()
    {
        var points = new List<int>();
        void Range(int from, int to) { for (int c = from; c <= to; c++) points.Add(c); }
        Range(0x20, 0x7E);
        Range(0xA0, 0xFF);
        Range(0x100, 0x17F);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        Range(0x2030, 0x203A);
        points.Add(0x20AC);
        points.Add(0x2116);
        return [.. points];
    }

    public static UiFont Load()
    {
        var regularPath = FindFontFile("sans-serif");
        if (regularPath is null)
        {
            Log.Warning("No TrueType font found through fc-match; using the built-in font (accented and Cyrillic letters will show as '?')");
            var builtIn = Rl.GetFontDefault();
            return new UiFont(builtIn, builtIn, builtIn: true, path: null);
        }
        var codePoints = CodePoints();
        var regular = Rl.LoadFontEx(regularPath, AtlasSize, codePoints, codePoints.Length);
        Rl.SetTextureFilter(regular.Texture, TextureFilter.Bilinear);
        var boldPath = FindFontFile("sans-serif:bold");
        var bold = regular;
        if (boldPath is not null && boldPath != regularPath)
        {
            bold = Rl.LoadFontEx(boldPath, AtlasSize, codePoints, codePoints.Length);
            Rl.SetTextureFilter(bold.Texture, TextureFilter.Bilinear);
        }
        return new UiFont(regular, bold, builtIn: false, regularPath);
    }

    /// <summary>The font file fontconfig picks for a pattern, when it is a TrueType or OpenType file that exists.</summary>
    public static string? FindFontFile(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(start);
            if (process is null) return null;
            string file = process.StandardOutput.ReadToEnd().Trim();
            process.StandardError.ReadToEnd();
            if (!process.WaitForExit(5000)) { process.Kill(); return null; }
            bool usable = file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return process.ExitCode == 0 && usable && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null; // fontconfig is not installed
        }
    }

    public void Dispose()
    {
        if (_disposed || IsBuiltIn) return;
        _disposed = true;
        if (Bold.Texture.Id != Regular.Texture.Id) Rl.UnloadFont(Bold);
        Rl.UnloadFont(Regular);
    }
}
