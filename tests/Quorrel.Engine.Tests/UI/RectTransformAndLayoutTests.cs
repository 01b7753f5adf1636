/*
 * Checks where interface rectangles end up on screen, from the anchors, pivot and size of a single
 * one to layout groups, canvas scaling and object scale. Each test builds a small tree through a
 * UiRig and compares exact rectangles, with y growing upwards. Plain rectangle properties are read
 * straight after being set, while tests that rely on a layout group to place its children call
 * Step first.
 */
using System.Numerics;

namespace Quorrel.Engine.Tests.UI;

public sealed class RectTransformAndLayoutTests
{
    /// <summary>
    /// The size is the anchor span times the parent's size plus sizeDelta, and the pivot point sits
    /// at its place between the anchors plus anchoredPosition. For the corner row the pivot is at
    /// 400 - 10 = 390 across and 200 - 10 = 190 up; taking off the size of 50 by 30 gives (340,
    /// 160), and adding the parent's (100, 50) gives (440, 210).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> screen rect inside a 400x200 parent at (100, 50)
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 40f, 250f, 130f, 100f, 40f)]   // centred
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -10f, 110f, 55f, 380f, 190f)]         // stretched with a 10/5 margin
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 50f, 30f, 440f, 210f, 50f, 30f)]           // top-right corner, inset
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 20f, 0f, 60f, 100f, 70f, 400f, 60f)]             // a bar along the bottom
    public void Anchors_pivot_and_size_place_the_rectangle_in_its_parent(
        float aminX, float aminY, float amaxX, float amaxY, float px, float py, float posX, float posY, float sdX, float sdY,
        float x, float y, float w, float h)
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var parent = rig.Box(canvas, "Parent", 100, 50, 400, 200);
        var child = rig.Box(parent.Transform, "Child", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        child.anchorMin = new Vector2(aminX, aminY);
        child.anchorMax = new Vector2(amaxX, amaxY);
        child.pivot = new Vector2(px, py);
        child.anchoredPosition = new Vector2(posX, posY);
        child.sizeDelta = new Vector2(sdX, sdY);

        Assert.Equal(new Rect(x, y, w, h), child.screenRect);
        // The local rectangle is measured from the pivot, so a centred pivot on a 100 wide child
        // gives x = -50.
        Assert.Equal(new Rect(-px * w, -py * h, w, h), child.rect);
        var corners = new Vector3[4];
        child.GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right.
        Assert.Equal(new Vector3(x, y, 0), corners[0]);
        Assert.Equal(new Vector3(x + w, y + h, 0), corners[2]);
    }

    [Fact]
    public void A_stretched_child_follows_when_its_parent_changes_size()
    {
        using var rig = new UiRig();
        var parent = rig.Box(rig.Canvas(), "Parent", 0, 0, 300, 100).GetComponent<RectTransform>()!;
        var child = rig.Box(parent, "Child", 0, 0, 0, 0).GetComponent<RectTransform>()!;
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        // With anchors on opposite corners sizeDelta is the difference from the parent's size, so
        // zero means exactly as large as the parent.
        child.sizeDelta = Vector2.Zero;

        // No step follows, so the child's rectangle must reflect the new parent size as soon as it
        // is read.
        parent.sizeDelta = new Vector2(500, 250);

        Assert.Equal(new Rect(0, 0, 500, 250), child.screenRect);
    }

    [Fact]
    public void A_vertical_group_with_children_100_50_and_25_high_spacing_10_and_padding_5_is_205_high()
    {
        using var rig = new UiRig();
        var list = rig.Box(rig.Canvas(), "List", 0, 0, 300, 10);
        var group = list.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(0, 0, 5, 5);
        // The list starts 10 high; the fitter is what makes it take the group's preferred height
        // when the layout runs.
        list.AddComponent<ContentSizeFitter>().verticalFit = FitMode.PreferredSize;
        var a = rig.Box(list.Transform, "A", 0, 0, 80, 100).GetComponent<RectTransform>()!;
        var b = rig.Box(list.Transform, "B", 0, 0, 80, 50).GetComponent<RectTransform>()!;
        var c = rig.Box(list.Transform, "C", 0, 0, 80, 25).GetComponent<RectTransform>()!;

        // Adds up as 100 + 50 + 25 for the children, 2 gaps of 10, and 5 of padding at each end.
        // It can be read before any step, while the positions below need one.
        Assert.Equal(205, group.preferredHeight);
        rig.Step();

        var listRect = list.GetComponent<RectTransform>()!.screenRect;
        Assert.Equal(205, listRect.height);
        // Top to bottom inside the padding, with the spacing between.
        Assert.Equal(listRect.yMax - 5, a.screenRect.yMax);
        Assert.Equal(a.screenRect.yMin - 10, b.screenRect.yMax);
        Assert.Equal(b.screenRect.yMin - 10, c.screenRect.yMax);
        Assert.Equal(listRect.yMin + 5, c.screenRect.yMin);
    }

    [Fact]
    public void A_horizontal_group_that_controls_and_expands_sizes_fills_its_width_and_height()
    {
        using var rig = new UiRig();
        var row = rig.Box(rig.Canvas(), "Row", 0, 0, 430, 120);
        var group = row.AddComponent<HorizontalLayoutGroup>();
        group.padding = new RectOffset(10, 10, 10, 10);
        group.spacing = 10;
        // The group has to control the sizes as well as expand them, since the children start at
        // 10 by 10 and must be resized to fill the row.
        group.childControlWidth = group.childControlHeight = true;
        group.childForceExpandWidth = group.childForceExpandHeight = true;
        var kids = Enumerable.Range(0, 4).Select(i => rig.Box(row.Transform, "K" + i, 0, 0, 10, 10).GetComponent<RectTransform>()!).ToArray();

        rig.Step();

        // (430 - 20 padding - 30 spacing) / 4 = 95 wide, 100 high.
        for (int i = 0; i < 4; i++)
            Assert.Equal(new Rect(10 + i * 105, 10, 95, 100), kids[i].screenRect);
    }

    [Fact]
    public void Child_alignment_centres_children_that_keep_their_own_size()
    {
        using var rig = new UiRig();
        var column = rig.Box(rig.Canvas(), "Column", 0, 0, 200, 300);
        var group = column.AddComponent<VerticalLayoutGroup>();
        // The group is not told to control sizes, so the child stays 100 by 60 and the free space
        // is split evenly: (200 - 100) / 2 = 50 across and (300 - 60) / 2 = 120 up.
        group.childAlignment = TextAnchor.MiddleCenter;
        var only = rig.Box(column.Transform, "Only", 0, 0, 100, 60).GetComponent<RectTransform>()!;

        rig.Step();

        Assert.Equal(new Rect(50, 120, 100, 60), only.screenRect);
    }

    /// <summary>
    /// The scale is the width ratio to the power 1 - match, times the height ratio to the power
    /// match. At 1280 by 1080 the ratios are 0.667 and 1, so match picks one or the other; at 3840
    /// by 1080 they are 2 and 1, and a match of 0.5 gives 1.414.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0f, 1f)]
    [InlineData(960, 540, 0f, 0.5f)]
    [InlineData(1280, 1080, 0f, 0.6666667f)]   // follows the width
    [InlineData(1280, 1080, 1f, 1f)]           // follows the height
    [InlineData(3840, 1080, 0.5f, 1.4142135f)] // halfway in log space: sqrt(2 * 1)
    public void A_canvas_scaler_keeps_the_reference_resolution_and_scales_with_the_window(int width, int height, float match, float scale)
    {
        using var rig = new UiRig(width, height);
        var canvas = rig.Canvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = match;
        var corner = rig.Box(canvas, "Corner", 100, 100, 200, 100).GetComponent<RectTransform>()!;

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var r = corner.screenRect;
        Assert.Equal(100 * scale, r.x, 2);
        Assert.Equal(200 * scale, r.width, 2);
        // The canvas's own width is the window's width in unscaled units, for example 1280 /
        // 0.6667 = 1920.
        Assert.Equal(width / scale, canvas.rectTransform.rect.width, 1);
    }

    [Fact]
    public void The_object_scale_scales_the_rectangle_and_its_children_about_the_pivot()
    {
        using var rig = new UiRig();
        var panel = rig.Box(rig.Canvas(), "Panel", 100, 100, 200, 100);
        var rt = panel.GetComponent<RectTransform>()!;
        rt.pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot to the centre would shift the panel, so the position becomes its
        // centre, (200, 150), and the unscaled rectangle stays where it was built.
        rt.anchoredPosition = new Vector2(200, 150);
        var child = rig.Box(panel.Transform, "Child", 0, 0, 50, 50).GetComponent<RectTransform>()!;

        panel.Transform.localScale = new Vector3(0.5f, 0.5f, 1);

        // Half size about the centre (200, 150) leaves 100 by 50, starting at (150, 125). The
        // child sits in the panel's lower left corner, so it starts at the same point and shrinks
        // from 50 to 25.
        Assert.Equal(new Rect(150, 125, 100, 50), rt.screenRect);
        Assert.Equal(new Rect(150, 125, 25, 25), child.screenRect);
    }
}
