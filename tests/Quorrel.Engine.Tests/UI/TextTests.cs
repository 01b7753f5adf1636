/*
 * Checks text layout by comparing computed positions with what a headless UI draws. A test builds
 * a label inside a fresh UiRig, sets its text and size, and usually steps one frame so that the
 * draw list holds the text runs to inspect. Link lookups ask the label itself, with points in
 * screen pixels. The expected numbers follow from the simple metrics, with y growing upwards, so
 * changing a font size or a box means working them out again.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests.UI;

/// <summary>With the simple metrics: glyphs are half the font size wide, spaces a third, lines 1.2 high.</summary>
public sealed class TextTests
{
    /// <summary>
    /// Reads the commands of the last drawn frame, so a test has to step the rig first; draws of
    /// other kinds are filtered out.
    /// </summary>
    private static List<UiDrawCommand> Runs(UiRig rig) => rig.Ui.DrawList.Commands.Where(c => c.Kind == UiDrawKind.Text).ToList();

    [Fact]
    public void Long_text_wraps_between_words_and_keeps_to_its_rectangle()
    {
        using var rig = new UiRig();
        var label = rig.Box(rig.Canvas(), "Label", 0, 0, 200, 300).AddComponent<Text>();
        label.fontSize = 20; // 10 per glyph: 20 glyphs per line
        label.text = "Bonjour les enfants, voici un gâteau";

        rig.Step();

        var runs = Runs(rig);
        // The first line holds 18 glyphs and 2 spaces, 180 + 13.3 = 193.3 wide; another space and
        // "voici" would make it 250, past the 200 limit.
        Assert.Equal(["Bonjour les enfants,", "voici un gâteau"], runs.Select(r => r.Text));
        Assert.All(runs, r => Assert.True(r.Rect.width <= 200));
        Assert.Equal(300, runs[0].Rect.yMax);
        Assert.Equal(300 - 24, runs[1].Rect.yMax);
    }

    /// <summary>
    /// The line is 60 wide and 24 high in a 200 by 300 box: centred, x is (200 - 60) / 2 = 70 and
    /// the top is 150 + 12 = 162; at the lower right, x is 200 - 60 = 140 and the top is 24.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 300f)]
    [InlineData(TextAnchor.MiddleCenter, 70f, 162f)]
    [InlineData(TextAnchor.LowerRight, 140f, 24f)]
    public void Alignment_places_the_line_in_the_rectangle(TextAnchor alignment, float x, float top)
    {
        using var rig = new UiRig();
        var label = rig.Box(rig.Canvas(), "Label", 0, 0, 200, 300).AddComponent<Text>();
        label.fontSize = 20;
        label.alignment = alignment;
        label.text = "Привет"; // 6 glyphs, 60 wide

        rig.Step();

        var run = Runs(rig).Single();
        Assert.Equal(x, run.Rect.x, 3);
        Assert.Equal(top, run.Rect.yMax, 3);
    }

    [Fact]
    public void Best_fit_shrinks_the_size_until_the_text_fits()
    {
        using var rig = new UiRig();
        var label = rig.Box(rig.Canvas(), "Label", 0, 0, 100, 30).AddComponent<Text>();
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 8;
        label.resizeTextMaxSize = 60;
        label.horizontalOverflow = HorizontalWrapMode.Overflow;
        label.text = "abcdefghij"; // 10 glyphs: fits 100 wide at size 20, and 24 high

        rig.Step();

        // Width decides here: size 21 would need 105 of the 100 available, while the height of 30
        // would allow up to 25.
        Assert.Equal(20, label.cachedFontSize);
        Assert.Equal(20, Runs(rig).Single().FontSize);
    }

    [Fact]
    public void Tags_make_styled_runs_and_unknown_tags_stay_as_typed()
    {
        using var rig = new UiRig();
        var label = rig.Box(rig.Canvas(), "Label", 0, 0, 1000, 100).AddComponent<RichText>();
        label.fontSize = 20;
        label.text = "a<b>b</b><color=#FF0000>c</color><size=40>d</size><i>e";

        rig.Step();

        var runs = Runs(rig);
        Assert.Equal(["a", "b", "c", "d", "<i>e"], runs.Select(r => r.Text));
        Assert.True(runs[1].Bold);
        Assert.Equal(Color.red, runs[2].Color);
        Assert.Equal(40, runs[3].FontSize);
        Assert.Equal(runs[0].Rect.yMin, runs[3].Rect.yMin, 3); // one baseline for both sizes
    }

    [Fact]
    public void The_link_under_a_point_is_found_on_every_line_it_covers()
    {
        using var rig = new UiRig();
        var label = rig.Box(rig.Canvas(), "Label", 100, 100, 200, 200).AddComponent<RichText>();
        label.fontSize = 20;
        // Line 1: "Read the " + "rules and" ; line 2: "terms" (link) + " or " + "mail" (link).
        label.text = "Read the <link=\"rules\">rules and terms</link> or <link='mail'>mail</link>";
        // "rules" starts at 40 + 6.7 + 30 + 6.7 = 83.3, so x 120 hits it and x 20 falls in "Read".
        rig.Step();

        // Line 1 spans y 276..300 from the top of the 100..300 box.
        Assert.Equal("rules", label.FindLinkAt(new Vector2(100 + 120, 290)));
        Assert.Null(label.FindLinkAt(new Vector2(100 + 20, 290)));
        // Line 2: "terms" (50 wide), " or " (about 33), "mail".
        Assert.Equal("rules", label.FindLinkAt(new Vector2(100 + 20, 265)));
        Assert.Equal("mail", label.FindLinkAt(new Vector2(100 + 100, 265)));
        Assert.Null(label.FindLinkAt(new Vector2(100 + 20, 200)));
        // A link broken over two lines is still listed once, in text order.
        Assert.Equal(["rules", "mail"], label.LinkIds());
    }

    [Fact]
    public void The_link_under_a_point_accounts_for_the_canvas_scale()
    {
        using var rig = new UiRig(640, 360);
        var canvas = rig.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1280, 720);
        var label = rig.Box(canvas, "Label", 0, 0, 400, 100).AddComponent<RichText>();
        label.fontSize = 40; // 20 px on screen: 10 px per glyph
        label.text = "ab<link=\"x\">cd</link>";

        // At scale 0.5 "ab" covers x 0..20 and "cd" 20..40 on screen. Without the scale "ab" would
        // reach 40, and x 30 would miss the link.
        Assert.Null(label.FindLinkAt(new Vector2(10, 40)));
        Assert.Equal("x", label.FindLinkAt(new Vector2(30, 40)));
    }
}
