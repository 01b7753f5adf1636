/*
 * Draws entries of the game's translation asset with real fonts in a raylib window, then checks
 * both the font's glyph coverage and the picture. Two of the tests go through Draw, which builds a
 * fresh engine host for one device language, renders three frames and hands back the texts, the
 * font, a screenshot and, through an out parameter, the log. The remaining test drives UiGlyphs
 * and UiFont directly with a restricted font finder. All of them share the fixture's single
 * window, so none may close it, and a caller of Draw must free the font and picture it receives.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quorrel.Testing;
using Quorrel.Tools;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Quorrel.Engine.Raylib.Tests;

using static UiTestKit;

using Color = Quorrel.Engine.Color;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;
using Image = Quorrel.Engine.Image;

/// <summary>The grown-up corner's texts from the game's translation asset, drawn in a real window.</summary>
public sealed class TranslatedTextWindowTests(SharedWindow window) : IClassFixture<SharedWindow>
{
    /// <summary>
    /// Reused for the canvas size as well as the window, so one canvas unit is one screenshot pixel
    /// and the ink regions can be worked out from the box positions.
    /// </summary>
    private const int Width = SharedWindow.Width, Height = SharedWindow.Height;

    /// <summary>
    /// Order matters: the first entry is the one drawn bold and compared with the expected title.
    /// The length also matters, because Draw gives rows below it the large left-hand layout and
    /// later rows the compact right-hand one.
    /// </summary>
    private static readonly (string Category, string Entry)[] s_corner =
    [
        ("GrownUps", "Title"), ("Gate", "Question"), ("GrownUps", "Mail"), ("GrownUps", "Rate"),
        ("RateMe", "Question"), ("Mail", "WritingInstructions"),
    ];

    [SkippableTheory]
    [InlineData(Quorrel.Tools.Language.Japanese, "ja", "保護者の方へ")]
    [InlineData(Quorrel.Tools.Language.Korean, "ko", "보호자 전용")]
    public void The_grown_up_texts_draw_with_real_glyphs(Quorrel.Tools.Language language, string tag, string title)
    {
        // The display check comes first so that its more helpful reason is reported; the window
        // check then covers a display on which window creation still failed.
        NoDisplay.SkipIfNone("translated text drawing");
        SkipUnlessOpen();
        var lines = Draw(language, $"crumbleway-{tag}", out var font, out var picture, out var log);
        try
        {
            Assert.Equal(title, lines[0].text);
            Assert.Equal(tag, font.Language);
            // Checks runes rather than chars, so a character stored as a surrogate pair is looked
            // up as one code point.
            foreach (var line in lines)
                foreach (var rune in line.text.EnumerateRunes())
                    Assert.True(font.Draws(rune.Value), $"'{rune}' (U+{rune.Value:X4}) of \"{line.text}\" has a glyph in {string.Join(", ", font.FacePaths)}");
            for (int i = 0; i < lines.Length; i++)
                Assert.True(CountInk(picture, 40, 40 + i * 90, 660, 70) > 400, $"line {i} (\"{lines[i].text}\") shows ink");
            Assert.DoesNotContain(log, l => l.Contains("No installed font", StringComparison.Ordinal));
        }
        finally
        {
            // The picture and font belong to this test once Draw returns, and are freed even when
            // an assertion fails.
            Rl.UnloadImage(picture);
            font.Dispose();
        }
    }

    /// <summary>
    /// Covers languages that the theory above does not, and adds the entries of the Languages
    /// category, so the font loaded for one language must also have the glyphs of those names. Only
    /// glyph coverage is asserted here, not ink or the log.
    /// </summary>
    [SkippableFact]
    public void Every_language_of_the_game_draws_its_texts_and_the_language_names()
    {
        NoDisplay.SkipIfNone("translated text drawing");
        SkipUnlessOpen();
        foreach (var language in new[]
        {
            Quorrel.Tools.Language.English, Quorrel.Tools.Language.French, Quorrel.Tools.Language.German, Quorrel.Tools.Language.Spanish,
            Quorrel.Tools.Language.Italian, Quorrel.Tools.Language.Portuguese, Quorrel.Tools.Language.Dutch, Quorrel.Tools.Language.Russian,
            Quorrel.Tools.Language.Polish, Quorrel.Tools.Language.Turkish, Quorrel.Tools.Language.ChineseSimplified,
        })
        {
            var lines = Draw(language, $"crumbleway-{language}", out var font, out var picture, out _, withLanguageNames: true);
            try
            {
                foreach (var line in lines)
                    foreach (var rune in line.text.EnumerateRunes())
                        Assert.True(font.Draws(rune.Value), $"{language}: '{rune}' (U+{rune.Value:X4}) of \"{line.text}\" has a glyph");
            }
            finally
            {
                // Released on each pass, so fonts and pictures do not pile up across the
                // languages.
                Rl.UnloadImage(picture);
                font.Dispose();
            }
        }
    }

    /// <summary>
    /// Forces the fallback by giving UiFont a finder that returns the same Latin font whatever it
    /// is asked for. Loading must still succeed with that font, draw what it can, and log the
    /// shortage a single time.
    /// </summary>
    [SkippableFact]
    public void A_language_no_installed_font_draws_warns_once_and_draws_with_the_best_font_found()
    {
        NoDisplay.SkipIfNone("font fallback");
        // The charset in a fontconfig pattern is hexadecimal: 41 is U+0041, the letter A, which
        // the test later expects this font to draw.
        var latin = FontMatch.Find("sans-serif:lang=en:charset=41");
        Assert.NotNull(latin);
        SkipUnlessOpen();
        using var host = new TestHost();
        var glyphs = new UiGlyphs();
        glyphs.SetLanguage("ja");
        glyphs.Add("Aはい");
        // A machine whose only font is a Latin one.
        using var font = UiFont.Load(glyphs, _ => latin);
        // More characters the font cannot draw arrive after loading. Ensure has to deal with them
        // without logging a second warning, which is what the Assert.Single at the end depends on.
        glyphs.Add("いいえ");
        font.Ensure(glyphs);

        Assert.False(font.IsBuiltIn);
        Assert.Equal(latin!.File, font.Path);
        Assert.True(font.Draws('A'));
        Assert.False(font.Draws('は'));
        Assert.Single(host.LogLines.Texts, l => l.Contains("No installed font draws every character of the \"ja\" texts", StringComparison.Ordinal));
    }

    /// <summary>In the open window, shows the corner's texts through <see cref="Translation"/> labels for a device of that language, and takes a picture.</summary>
    private static Text[] Draw(Quorrel.Tools.Language language, string shotName, out UiFont font, out RImage picture, out List<string> log, bool withLanguageNames = false)
    {
        // The language source is static state, so it is set after the reset and before the host is
        // built; the finally block resets again so that later tests do not inherit this run's
        // state.
        QuorrelState.ResetForTests();
        DeviceLanguage.Source = () => language;
        using var host = new TestHost();
        try
        {
            var ui = host.Engine.UI;
            ui.screenSize = new Vector2(Width, Height);
            // The font, the measurer and the renderer all get the same glyph set as the interface,
            // so the characters measured and the characters drawn come from one collection.
            font = UiFont.Load(ui.Glyphs);
            ui.TextMeasurer = new RaylibTextMeasurer(font, ui.Glyphs);
            var renderer = new UiRenderer(font, ui.Glyphs);
            var scene = host.NewScene();
            var asset = Quorrel.Engine.Resources.Load<TranslationAsset>(TranslationAsset.ResourcePath)!;
            var lines = new List<Text>();
            using (host.Engine.MakeCurrent())
            {
                var canvas = new SceneObject("Canvas", scene).AddComponent<Canvas>();
                var panel = Box(canvas, "Panel", 20, 20, Width - 40, Height - 40).AddComponent<Image>();
                panel.color = new Color(0.98f, 0.95f, 0.88f);
                // Categories are stored as indexes because Translation takes numbers. A missing
                // name gives -1, which then throws when the entry is looked up in the category
                // list.
                var rows = s_corner.Select(c => (Category: asset.Categories.FindIndex(x => x.Name == c.Category), c.Entry)).ToList();
                if (withLanguageNames)
                    rows.AddRange(Enumerable.Range(0, asset.FindCategory("Languages")!.NbEntries).Select(i => (asset.Categories.FindIndex(x => x.Name == "Languages"), i.ToString(CultureInfo.InvariantCulture))));
                for (int i = 0; i < rows.Count; i++)
                {
                    var (category, entryName) = rows[i];
                    // Corner rows carry an entry name and language rows carry an index written as
                    // text, so "3" is used directly as 3 while "Title" is searched for in its
                    // category.
                    int entry = int.TryParse(entryName, out var n) ? n : asset.Categories[category].IndexOfEntry(entryName);
                    bool compact = i >= s_corner.Length;
                    // Large rows step down by 90 from 500, and compact ones by 40 from 544 in a
                    // column at x 700. The large column ends at 20 + 660 = 680, so the two never
                    // overlap.
                    var obj = Box(panel, $"Line {i}", compact ? 700 : 20, compact ? 544 - 40 * (i - s_corner.Length) : 500 - i * 90, compact ? 260 : 660, compact ? 36 : 80);
                    // Kept inactive until the category and entry are set, so the translation does
                    // not become active with default indexes.
                    obj.SetActive(false);
                    var text = obj.AddComponent<Text>();
                    text.fontSize = compact ? 26 : 34;
                    text.bold = i == 0;
                    text.color = new Color(0.15f, 0.12f, 0.3f);
                    var translation = obj.AddComponent<Translation>();
                    translation.category = category;
                    translation.entry = entry;
                    obj.SetActive(true);
                    lines.Add(text);
                }
            }
            RImage? shot = null;
            // Stepping comes before drawing in each frame, so the draw list reflects that step;
            // only the third frame is photographed.
            for (int frame = 0; frame < 3; frame++)
            {
                host.Step();
                Rl.BeginDrawing();
                Rl.ClearBackground(new RColor(30, 30, 40, 255));
                renderer.Draw(ui.DrawList);
                if (frame == 2)
                {
                    // Raylib batches its draw calls, so the batch is flushed before the pixels are
                    // read; otherwise the last shapes and glyphs could be absent from the picture.
                    Rlgl.DrawRenderBatchActive();
                    shot = Rl.LoadImageFromScreen();
                }
                Rl.EndDrawing();
            }
            picture = shot!.Value;
            // Copied into a list of its own, since the host is disposed when this method returns.
            log = host.LogLines.Texts.ToList();
            // Kept for a look when asked: CRUMBLEWAY_KEEP_SHOTS=1.
            if (Environment.GetEnvironmentVariable("CRUMBLEWAY_KEEP_SHOTS") == "1")
            {
                var path = Path.Combine(Path.GetTempPath(), shotName + ".png");
                Rl.ExportImage(picture, path);
                Console.WriteLine("Translated texts screenshot: " + path);
            }
            return [.. lines];
        }
        finally
        {
            QuorrelState.ResetForTests();
        }
    }

    private void SkipUnlessOpen() => Skip.IfNot(window.Open, "the window did not open");


}
