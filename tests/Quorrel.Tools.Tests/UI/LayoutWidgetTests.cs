/*
 * Checks what the layout and text widgets do to real scene objects: the sizes they write into a
 * RectTransform and the strings they write into a label. Each test builds its object inactive,
 * adds the widget and sets its fields, and only then activates it, so the widget first wakes with
 * its settings in place. Where the result comes with a later frame, the test steps Host before it
 * reads. Column and Height serve the tests that size a vertical group.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Actions;
using Quorrel.Tools.Tests.Core;
using Quorrel.Tools.Tests.GrownUps;

namespace Quorrel.Tools.Tests.UI;

/// <summary>
/// xUnit does not run classes that share a collection name in parallel with one another.
/// </summary>
[Collection(ProcessState.Name)]
public sealed class LayoutWidgetTests : GrownUpTest
{
    /// <summary>
    /// Builds an inactive column under a canvas with one child per height, spacing 10 and margins
    /// of 5 above and below. Callers add their widget and then activate it themselves.
    /// </summary>
    private static SceneObject Column(bool controlHeight, out VerticalLayoutGroup group, params float[] heights)
    {
        var canvas = Ui("Canvas");
        canvas.AddComponent<Canvas>();
        var column = Ui("Column", canvas.Transform);
        column.SetActive(false);
        group = column.AddComponent<VerticalLayoutGroup>();
        group.spacing = 10;
        group.padding = new RectOffset(0, 0, 5, 5);
        group.childControlHeight = controlHeight;
        foreach (float height in heights)
            Ui("Child", column.Transform).GetComponent<RectTransform>()!.sizeDelta = new Vector2(100, height);
        return column;
    }

    private static float Height(SceneObject obj) => obj.GetComponent<RectTransform>()!.sizeDelta.Y;

    [Theory]
    [InlineData(false, 205f)]
    [InlineData(true, 3 * 40f + 30f)]
    public void The_expander_adds_margins_spacing_and_children_along_the_axis(bool controlHeight, float expected)
    {
        var column = Column(controlHeight, out _, 100, 50, 25);
        column.AddComponent<LayoutExpander>().itemSize = 40;
        column.SetActive(true);
        Assert.Equal(expected, Height(column));
    }

    [Fact]
    public void With_fixed_sizes_only_active_children_count_and_auto_update_follows_new_children()
    {
        var column = Column(true, out _, 100, 50, 25);
        column.Transform.GetChild(1).SceneObject.SetActive(false);
        var expander = column.AddComponent<LayoutExpander>();
        expander.itemSize = 40;
        expander.autoUpdate = true;
        column.SetActive(true);
        Host.Step(2);
        // The inactive child loses its 40 but keeps its gap: two items, two gaps of 10 and margins
        // of 10 give 110.
        Assert.Equal(2 * 40f + 30f, Height(column));
        Ui("Added", column.Transform);
        Host.Step(2);
        Assert.Equal(3 * 40f + 40f, Height(column));
    }

    [Fact]
    public void The_vertical_expand_resizes_a_frame_after_enabling_and_again_after_a_disable_and_enable()
    {
        var column = Column(false, out _, 100, 50.6f);
        column.AddComponent<VerticalLayoutExpand>();
        column.SetActive(true);
        // Read before any step, this shows that enabling alone does not resize the column yet.
        Assert.NotEqual(170f, Height(column));
        Host.Step(2);
        // The sum is 100 + 50.6 + 10 + 10 = 170.6, and the fraction is dropped, not rounded up.
        Assert.Equal(170f, Height(column));
        Assert.Equal(0f, column.GetComponent<RectTransform>()!.sizeDelta.X);

        column.SetActive(false);
        Ui("Added", column.Transform).GetComponent<RectTransform>()!.sizeDelta = new Vector2(100, 30);
        column.SetActive(true);
        Host.Step(3);
        Assert.Equal(210f, Height(column));

        // ToArray takes a copy first, because destroying a child changes the collection being
        // walked.
        foreach (var child in column.Transform.Children.ToArray()) EngineObject.DestroyImmediate(child.SceneObject);
        Host.Step(2);
        // With no children left the margins are not counted either, so the height is 0 and not 10.
        Assert.Equal(0f, Height(column));
    }

    [Fact]
    public void The_sizer_grows_in_proportion_but_never_below_its_first_size()
    {
        var canvas = Ui("Canvas");
        canvas.AddComponent<Canvas>();
        var parent = Ui("Parent", canvas.Transform).GetComponent<RectTransform>()!;
        parent.sizeDelta = new Vector2(100, 100);
        var box = Ui("Box", canvas.Transform, active: false);
        box.GetComponent<RectTransform>()!.sizeDelta = new Vector2(200, 100);
        box.AddComponent<UISizer>().parentToFit = parent;
        box.SetActive(true);
        Host.Step();
        Assert.Equal(new Vector2(200, 100), box.GetComponent<RectTransform>()!.sizeDelta);
        parent.sizeDelta = new Vector2(400, 100);
        Host.Step();
        // The width ratio 400 / 200 = 2 scales both sides, though the parent's height stayed at
        // 100.
        Assert.Equal(new Vector2(400, 200), box.GetComponent<RectTransform>()!.sizeDelta);
        parent.sizeDelta = new Vector2(50, 100);
        Host.Step();
        Assert.Equal(new Vector2(200, 100), box.GetComponent<RectTransform>()!.sizeDelta);
    }

    [Fact]
    public void Replacers_fill_their_placeholders_in_order_the_owner_first_every_frame()
    {
        var label = Ui("Label", active: false);
        var text = label.AddComponent<Text>();
        text.text = "Version {0} on {1} {0}";
        label.AddComponent<TextReplacer_Version>();
        var store = label.AddComponent<TextReplacer_Store>();
        store.toReplace = "{1}";
        label.SetActive(true);
        Host.Step();
        var version = Engine.Resources.Load<TextAsset>("version")!.text.Trim();
        Assert.Equal($"Version {version} on Google Store {version}", text.text);
        // The placeholders are already gone from the shown text, so this passes only if the
        // replacers still hold the template.
        store.replaceBy = "the shelf";
        Host.Step();
        Assert.Equal($"Version {version} on the shelf {version}", text.text);

        text.text = "Versión {0} en {1}"; // a translation applied again
        Host.Step();
        // Text set from outside becomes the new template, and the changed replaceBy still applies
        // to it.
        Assert.Equal($"Versión {version} en the shelf", text.text);
    }

    [Fact]
    public void A_click_on_the_link_that_an_interaction_replacer_names_fires_its_actions()
    {
        var clock = ClockController.Make("Clock", ("rules", 1f));
        var canvas = Ui("Canvas");
        canvas.AddComponent<Canvas>();
        var label = Ui("Label", canvas.Transform, active: false);
        label.GetComponent<RectTransform>()!.sizeDelta = new Vector2(600, 80);
        var text = label.AddComponent<RichText>();
        text.alignment = TextAnchor.MiddleCenter;
        text.text = "<link={0}>Read the rules</link>";
        var replacer = label.AddComponent<TextReplacer_Interaction>();
        replacer.interactions = [new Selector { controller = clock, selectedValues = [new SelectionPlayType { selectedValue = "rules" }] }];
        label.SetActive(true);
        Host.Step();
        // The placeholder becomes the replacer's quoted InstanceId, which ties the link to that
        // replacer.
        Assert.Equal("<link=\"" + replacer.InstanceId + "\">Read the rules</link>", text.text);

        // This tap lands off the 80-high label and must fire nothing; the later one hits the
        // centred link.
        Host.Engine.Input.Scripted.Tap(new Vector2(640, 40));
        Host.Step(2);
        Assert.Empty(clock.calls);
        Host.Engine.Input.Scripted.Tap(new Vector2(640, 360));
        Host.Step(2);
        Assert.Single(clock.calls);
    }
}
