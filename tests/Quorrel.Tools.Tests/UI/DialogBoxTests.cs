/*
 * Tests dialog boxes built from data assets: what is built, what a button press does and how
 * entries found by id reach the parts. The constructor registers a data asset with one selector
 * entry and one text entry; Box makes a dialog asset from elements and templates, DialogBox.Show
 * builds or shows it, and Built fetches the live copy from the shared pool. Presses are judged by
 * the calls the clock records, the links opened, the log and whether the box is still active.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Actions;
using Quorrel.Tools.Tests.Core;
using Quorrel.Tools.Tests.GrownUps;

namespace Quorrel.Tools.Tests.UI;

[Collection(ProcessState.Name)]
public sealed class DialogBoxTests : GrownUpTest
{
    /// <summary>
    /// Records each play as text such as "Play fired at 0.00", so both the choice and the order of
    /// triggers can be compared.
    /// </summary>
    private readonly ClockController _clock = ClockController.Make("Clock", ("fired", 1f), ("event", 1f), ("restore", 1f));
    private readonly DialogBoxEventData _data = DataAsset.CreateInstance<DialogBoxEventData>();

    public DialogBoxTests()
    {
        // "act" leads to a trigger and "site" to a text. The ids "nothing" and "missing" used
        // below match neither, which gives the case of no data.
        _data.elements =
        [
            new DialogBox_SelectorData { label = Id("act"), triggers = [Fires("fired")] },
            new DialogBox_StringData { label = Id("site"), text = "https://quorrel.example/from-data" },
        ];
        // Filed under the type's name and done in the constructor, so the entries can be found
        // before any box is shown.
        Resources.PutInFolder(nameof(DialogBoxEventData), _data);
    }

    private static GUIDSelect Id(string value) => new() { value = value };

    /// <summary>
    /// The ids passed in must be among those given to the clock above.
    /// </summary>
    private Selector Fires(string id) => new() { controller = _clock, selectedValues = [new SelectionPlayType { selectedValue = id }] };

    // Kept out of every scene, as a template from content is.
    private static SceneObject Template(string name, Action<SceneObject>? dress = null)
    {
        // The dress step runs before the template is handed out, so copies made from it have all
        // their components.
        var obj = new SceneObject(name, (Scene?)null);
        obj.AddComponent<RectTransform>();
        dress?.Invoke(obj);
        return obj;
    }

    private static SceneObject ButtonTemplate(Action<SceneObject>? dress = null) => Template("Button", o =>
    {
        o.AddComponent<Image>();
        o.AddComponent<Button>();
        dress?.Invoke(o);
    });

    /// <summary>
    /// With closer false the template has no ReturnHome, which leaves a closing button nothing to
    /// close with.
    /// </summary>
    private DialogBox Box(bool closer, params DialogElement[] elements)
    {
        var template = Template("Dialog", o =>
        {
            o.AddComponent<Canvas>();
            var content = Ui("Content", o.Transform);
            var box = o.AddComponent<DialogBoxTemplate>();
            box.contentTransform = content.Transform;
            // Defaults for elements that bring no template of their own, such as the plain "OK"
            // button and the text elements.
            box.defaultButtonTemplate = ButtonTemplate();
            box.defaultTextTemplate = Template("Text", t => t.AddComponent<Text>());
            if (closer) o.AddComponent<ReturnHome>().root = o;
        });
        var asset = DataAsset.CreateInstance<DialogBox>();
        asset.dialogBoxTemplate = template;
        asset.elements = elements;
        return asset;
    }

    /// <summary>
    /// The pool is keyed by the asset, so this throws for a box that was never shown.
    /// </summary>
    private static DialogBoxTemplate Built(DialogBox box) => PooledDialogBox.Instance.dialogBoxes[box];

    /// <summary>
    /// Writes a hierarchy as nested names: a leaf is its name alone, and a parent with children A
    /// and B becomes "Parent(A B)".
    /// </summary>
    private static string Tree(Transform t)
        => t.ChildCount == 0 ? t.Name : t.Name + "(" + string.Join(" ", t.Children.Select(Tree)) + ")";

    [Fact]
    public void A_dialog_box_is_built_once_hidden_then_shown_and_a_second_show_only_warns()
    {
        var box = Box(true, new TextElement { label = "Title" });
        DialogBox.Show(box);
        var built = Built(box);
        Assert.True(built.IsActive);
        Assert.Equal(1000, built.GetComponent<Canvas>()!.sortingOrder);
        // The box is still active, so this call only logs; after it is hidden below, the next Show
        // brings back the same object.
        DialogBox.Show(box);
        Assert.Contains("Multiple instance of the same dialogBox is not yet supported !\nExiting", Logged);
        built.IsActive = false;
        DialogBox.Show(box);
        Assert.Same(built, Built(box));
        // Three calls of Show leave one child in the pool.
        Assert.Equal(1, PooledDialogBox.Instance.Transform.ChildCount);
    }

    [Fact]
    public void A_row_inside_a_row_is_built_inside_it_and_later_elements_go_back_to_the_outer_row()
    {
        // Both rows use the same template, so the names in the tree come from the labels.
        var row = Template("Row");
        var box = Box(true,
            new HorizontalElement
            {
                label = "Outer", horizontalPrefab = row,
                elements = [new TextElement { label = "A" }, new HorizontalElement { label = "Inner", horizontalPrefab = row, elements = [new TextElement { label = "B" }] }, new TextElement { label = "C" }],
            },
            new TextElement { label = "D" });
        DialogBox.Show(box);
        // B sits in Inner, while C, which follows it, is back in Outer and D is back in Content; a
        // builder that failed to return to the parent row would put them too deep.
        Assert.Equal("Content(Outer(A Inner(B) C) D)", Tree(Built(box).contentTransform!));
    }

    [Fact]
    public void A_button_without_send_data_fires_its_data_then_its_events_and_its_part_gets_no_data()
    {
        var template = ButtonTemplate(o => o.AddComponent<RecordingDialogButton>());
        // sendData is left unset: the "act" entry still fires on the press, but the button's own
        // part is told "none".
        var box = Box(true, new ButtonElement { label = "Act", buttonTemplate = template, idData = Id("act"), events = [Fires("event")] });
        DialogBox.Show(box);
        var built = Built(box);
        var button = built.GetComponentInChildren<Button>()!;
        button.Press();
        // The order matters: the entry's trigger comes before the element's events.
        Assert.Equal(["Play fired at 0.00", "Play event at 0.00"], _clock.calls);
        Assert.Equal(["init none", "click none"], button.GetComponent<RecordingDialogButton>()!.calls);
        Assert.True(built.IsActive);
    }

    [Fact]
    public void A_button_with_send_data_hands_its_part_the_entry()
    {
        var template = ButtonTemplate(o => o.AddComponent<RecordingDialogButton>());
        // The one difference from the test before is sendData, which gives the part the entry both
        // when it is set up and when it is clicked.
        var box = Box(true, new ButtonElement { label = "Act", buttonTemplate = template, idData = Id("act"), sendData = true });
        DialogBox.Show(box);
        var button = Built(box).GetComponentInChildren<Button>()!;
        button.Press();
        Assert.Equal(["init act", "click act"], button.GetComponent<RecordingDialogButton>()!.calls);
    }

    [Fact]
    public void A_button_with_no_data_and_no_part_closes_the_box_and_still_fires_its_events()
    {
        // The id matches no entry and the default template has no dialog part, so the press falls
        // back to closing the box; the event must fire all the same.
        var box = Box(true, new ButtonElement { label = "OK", idData = Id("nothing"), events = [Fires("event")] });
        DialogBox.Show(box);
        var built = Built(box);
        built.GetComponentInChildren<Button>()!.Press();
        Assert.False(built.IsActive);
        Assert.Equal(["Play event at 0.00"], _clock.calls);
    }

    [Fact]
    public void A_close_with_nothing_to_close_logs_and_changes_nothing()
    {
        // The box has no closer, so the same fallback finds nothing to close and the box must stay
        // open.
        var box = Box(false, new ButtonElement { label = "OK" });
        DialogBox.Show(box);
        var built = Built(box);
        built.GetComponentInChildren<Button>()!.Press();
        Assert.True(built.IsActive);
        // The log line has to name both the button and the component that was looked for, so the
        // faulty template can be found.
        Assert.Contains(Logged, line => line.Contains("\"OK\"", StringComparison.Ordinal) && line.Contains("ReturnHome", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_in_a_dialog_box_opens_its_string_data_and_a_replacer_shows_it()
    {
        // Parental control is switched off so that the press opens the link directly.
        var linkTemplate = ButtonTemplate(o => o.AddComponent<LaunchLink>().useParentalControl = false);
        var labelTemplate = Template("Label", o =>
        {
            o.AddComponent<Text>().text = "Visit {0}";
            o.AddComponent<TextReplacer>();
        });
        // Both elements use the same id, so one text entry serves as the link's address and as the
        // text put in place of {0}.
        var box = Box(true,
            new ButtonElement { label = "Site", buttonTemplate = linkTemplate, idData = Id("site"), sendData = true },
            new PrefabElement { label = "Where", imagePrefab = labelTemplate, idData = Id("site"), sendData = true });
        DialogBox.Show(box);
        // Gives the replacer frames to run in before its text is read.
        Host.Step(2);
        var built = Built(box);
        built.GetComponentInChildren<Button>()!.Press();
        Assert.Equal(["https://quorrel.example/from-data"], Links.Opened);
        Assert.Equal("Visit https://quorrel.example/from-data", built.GetComponentInChildren<Text>()!.text);
    }

    [Fact]
    public void An_event_caller_fires_a_selector_entry_and_only_logs_for_a_text_entry()
    {
        var caller = ButtonOn("Restore", Ui("Menu").Transform);
        var events = caller.SceneObject.AddComponent<EventDataCaller>();
        events.toCallOnRestore = Id("act");
        // Switches the object off and on before Call; the check below expects one play in all.
        caller.SceneObject.SetActive(false);
        caller.SceneObject.SetActive(true);
        events.Call();
        Assert.Equal(["Play fired at 0.00"], _clock.calls);
        // A text entry has nothing to play, so the call only logs its id; the unknown id after it
        // adds no play either, and the clock's count stays at one.
        events.toCallOnRestore = Id("site");
        events.Call();
        events.toCallOnRestore = Id("missing");
        events.Call();
        Assert.Single(_clock.calls);
        Assert.Contains(Logged, line => line.Contains("\"site\"", StringComparison.Ordinal));
    }
}
