using System.Globalization;
using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib;

/// <summary>
/// The interface's fonts. The main face is the one fontconfig picks for the language in use; characters it
/// lacks go to further faces fontconfig finds for them (a CJK font for Japanese or Korean names, say). Each
/// face bakes only the characters it must draw: a base set of Latin and Cyrillic plus the code points of the
/// texts announced in <see cref="UiGlyphs"/>, and it is rebuilt when those change. When nothing installed
/// draws a language's texts, one warning per language, and the best font found draws what it can. Without
/// fontconfig, raylib's built-in font (ASCII only). Needs an open window (the glyphs go to a texture).
/// </summary>
public sealed class UiFont : IDisposable
{
    /// <summary>Glyph size in the atlas; text drawn larger is scaled from it.</summary>
    public const int AtlasSize = 48;

    private const int MaxFaces = 4;

    private readonly List<Face> _faces = [];
    private readonly Dictionary<int, int> _faceOf = [];
    private readonly HashSet<string> _warned = [];
    private readonly Func<string, FontMatch?> _find;
    private int _version = -1;
    private bool _disposed;

    private UiFont(Func<string, FontMatch?> find)
    {
        // fc-match answers the same for the same pattern; rebuilds ask again for every face.
        var known = new Dictionary<string, FontMatch?>();
        _find = pattern => known.TryGetValue(pattern, out var m) ? m : known[pattern] = find(pattern);
    }

    public Font Regular => Faces[0].Regular;
    public Font Bold => Faces[0].Bold;
    /// <summary>True when no TrueType font was found and raylib's own font is used.</summary>
    public bool IsBuiltIn => Faces[0].Match is null;
    /// <summary>The main face's file, or null for the built-in font.</summary>
    public string? Path => Faces[0].Match?.File;
    /// <summary>The files of every face in use, the main one first.</summary>
    public IEnumerable<string> FacePaths => Faces.Where(f => f.Match is not null).Select(f => $"{f.Match!.File}#{f.Match.Index}");

    // Built on first use when made by LoadLater.
    private List<Face> Faces
    {
        get
        {
            if (_faces.Count == 0 && !_disposed) Build(_later);
            return _faces;
        }
    }

    private UiGlyphs? _later;
    /// <summary>The language tag the faces were picked for.</summary>
    public string Language { get; private set; } = "en";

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

    public static UiFont Load() => Load(null);

    /// <summary>Loads the faces for the language and texts of <paramref name="glyphs"/> (English and the base set when none).</summary>
    public static UiFont Load(UiGlyphs? glyphs, Func<string, FontMatch?>? find = null)
    {
        var font = new UiFont(find ?? FontMatch.Find);
        font.Build(glyphs);
        return font;
    }

    /// <summary>
    /// Like <see cref="Load(UiGlyphs?, Func{string, FontMatch?}?)"/>, but the faces are looked up and baked
    /// only when a text is first measured or drawn: a first frame without text (the maker's logo) does
    /// not wait for them.
    /// </summary>
    public static UiFont LoadLater(UiGlyphs? glyphs, Func<string, FontMatch?>? find = null)
        => new(find ?? FontMatch.Find) { _later = glyphs };

    /// <summary>Rebuilds the faces when the language or the texts to draw changed since the last build.</summary>
    public void Ensure(UiGlyphs glyphs)
    {
        if (glyphs.Version == _version) return;
        // A new text whose characters are all baked already (most are: the base set covers the Latin and
        // Cyrillic letters) needs no new atlas; rebuilding for it cost about 20 ms, twice in the first frame.
        if (_faces.Count > 0 && glyphs.Language == Language && AllBaked(glyphs))
        {
            _version = glyphs.Version;
            return;
        }
        Build(glyphs);
    }

    private bool AllBaked(UiGlyphs glyphs)
    {
        foreach (var c in glyphs.CodePoints)
            if (!_faceOf.ContainsKey(c) && !Rune.IsWhiteSpace(new Rune(c))) return false;
        return true;
    }

    /// <summary>The font that draws a code point.</summary>
    public Font FontFor(int codePoint, bool bold)
    {
        var faces = Faces;
        var face = faces[_faceOf.TryGetValue(codePoint, out var i) ? i : 0];
        return bold ? face.Bold : face.Regular;
    }

    /// <summary>Which face draws a code point (0 is the main face).</summary>
    public int FaceIndex(int codePoint) => Faces.Count > 0 && _faceOf.TryGetValue(codePoint, out var i) ? i : 0;

    /// <summary>True when a real glyph (not a blank or a stand-in) is baked for the code point.</summary>
    public unsafe bool Draws(int codePoint)
    {
        var f = FontFor(codePoint, bold: false);
        int index = Rl.GetGlyphIndex(f, codePoint);
        var glyph = f.Glyphs[index];
        bool inked = glyph.Image.Width > 0 && f.Recs[index].Width > 0; // rendered and packed into the atlas
        return glyph.Value == codePoint && (inked || Rune.IsWhiteSpace(new Rune(codePoint)));
    }

    private void Build(UiGlyphs? glyphs)
    {
        _version = glyphs?.Version ?? 0;
        var tag = glyphs?.Language ?? "en";
        var textPoints = glyphs is null ? new HashSet<int>() : glyphs.CodePoints.Where(c => !Rune.IsWhiteSpace(new Rune(c))).ToHashSet();
        var old = _faces.ToArray();
        _faces.Clear();
        _faceOf.Clear();
        Language = tag;
        try
        {
            var main = _find($"sans-serif:lang={tag}");
            if (main is null)
            {
                Warn("", "No TrueType font found through fc-match; using the built-in font (accented and Cyrillic letters will show as '?')");
                var builtIn = Rl.GetFontDefault();
                _faces.Add(new Face(null, builtIn, builtIn));
                return;
            }
            var matches = new List<FontMatch> { main };
            var perFace = new List<List<int>> { new() };
            var missing = new List<int>();
            foreach (var c in CodePoints().Concat(textPoints).Distinct())
            {
                if (main.Covers(c)) perFace[0].Add(c);
                else if (textPoints.Contains(c)) missing.Add(c);
                else perFace[0].Add(c); // a base character the main face lacks: baked anyway, drawn as its stand-in
            }
            while (missing.Count > 0 && matches.Count < MaxFaces)
            {
                var charset = string.Join(' ', missing.Take(256).Select(c => c.ToString("x", CultureInfo.InvariantCulture)));
                var extra = _find($"sans-serif:lang={tag}:charset={charset}");
                if (extra is null || matches.Any(m => m.SameFace(extra))) break;
                var covered = missing.Where(extra.Covers).ToList();
                if (covered.Count == 0) break;
                matches.Add(extra);
                perFace.Add(covered);
                missing.RemoveAll(extra.Covers);
            }
            if (missing.Count > 0)
            {
                perFace[0].AddRange(missing);
                Warn(tag, $"No installed font draws every character of the \"{tag}\" texts ({missing.Count} missing, for example U+{missing[0]:X4}); " +
                    $"drawing with {main.File} (the fonts-noto-core and fonts-noto-cjk packages cover every language of the game)");
            }
            else if (!main.Languages.Contains(tag) && matches.Count == 1)
                Warn(tag, $"No installed font is made for the language \"{tag}\"; drawing with {main.File}");
            for (int i = 0; i < matches.Count; i++)
            {
                var points = perFace[i].ToArray();
                Font regular;
                try { regular = LoadFace(matches[i], points); }
                catch (IOException e)
                {
                    Log.Error($"The font {matches[i].File} could not be loaded: {e.Message}");
                    if (i == 0) break;
                    continue;
                }
                var boldMatch = _find(i == 0 ? $"sans-serif:bold:lang={tag}" : $"sans-serif:bold:lang={tag}:charset={string.Join(' ', points.Take(64).Select(c => c.ToString("x", CultureInfo.InvariantCulture)))}");
                bool ownBold = boldMatch is not null && !boldMatch.SameFace(matches[i]) && points.All(boldMatch.Covers);
                var bold = regular;
                if (ownBold)
                {
                    try { bold = LoadFace(boldMatch!, points); }
                    catch (IOException e) { Log.Error($"The font {boldMatch!.File} could not be loaded: {e.Message}"); }
                }
                int at = _faces.Count;
                _faces.Add(new Face(matches[i], regular, bold));
                foreach (var c in points) _faceOf[c] = at;
            }
        }
        finally
        {
            if (_faces.Count == 0)
            {
                var builtIn = Rl.GetFontDefault();
                _faces.Add(new Face(null, builtIn, builtIn));
            }
            foreach (var face in old) face.Unload();
        }
    }

    private const int GlyphPadding = 4;

    /// <summary>
    /// Bakes the glyphs of one face. The atlas is packed from the glyphs' real sizes (skyline packing): raylib's
    /// own row packing assumes no glyph is taller than the font size, which CJK and accented capitals can be,
    /// and then writes past the end of its atlas.
    /// </summary>
    private static unsafe Font LoadFace(FontMatch match, int[] points)
    {
        var data = FontMatch.FaceData(File.ReadAllBytes(match.File), match.Index);
        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* codePoints = points)
            glyphs = Rl.LoadFontData(bytes, data.Length, AtlasSize, codePoints, points.Length, FontType.Default);
        if (glyphs == null) throw new IOException($"{match.File} could not be read as a font");
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, points.Length, AtlasSize, GlyphPadding, 1);
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = points.Length,
            GlyphPadding = GlyphPadding,
            Texture = Rl.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Rl.UnloadImage(atlas);
        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private void Warn(string key, string message)
    {
        if (_warned.Add(key)) Log.Warning(message);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var face in _faces) face.Unload();
        _faces.Clear();
    }

    private sealed record Face(FontMatch? Match, Font Regular, Font Bold)
    {
        public void Unload()
        {
            if (Match is null) return;
            if (Bold.Texture.Id != Regular.Texture.Id) Rl.UnloadFont(Bold);
            Rl.UnloadFont(Regular);
        }
    }
}
