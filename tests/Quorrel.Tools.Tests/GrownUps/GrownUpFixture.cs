/*
 * Builds the small scenes that the grown-up tests run on and keeps time and links under their
 * control. Pop-ups are put together while inactive and switched on last, because their scripts
 * register on activation and need their panel, templates and buttons by then. Digits are typed by
 * pressing key buttons directly, without input events, and Seconds then lets the check and the
 * hiding run.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.GrownUps;

/// <summary>A clean process state with the device clock in mid-2024, a link recorder, and pop-ups built in code.</summary>
public abstract class GrownUpTest : ProcessStateTest
{
    protected GrownUpTest()
    {
        // The lambda reads Now at each call, so a test that assigns Now moves the device clock at
        // once.
        Host.Engine.Device.clock = () => Now;
        Host.Engine.Links.Launcher = Links;
    }

    protected DateTime Now { get; set; } = new(2024, 6, 1, 12, 0, 0);

    protected LinkRecorder Links { get; } = new();

    protected static SceneObject Ui(string name, Transform? parent = null, bool active = true)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        if (parent is not null) obj.Transform.SetParent(parent, false);
        obj.SetActive(active);
        return obj;
    }

    protected static Button ButtonOn(string name, Transform parent)
    {
        var obj = Ui(name, parent);
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>A pop-up on its own canvas with an empty panel; <paramref name="dress"/> adds to it before it registers.</summary>
    protected static T PopUp<T>(string name, Action<T>? dress = null) where T : PopUpBase, new()
    {
        var root = Ui(name);
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var popUp = root.AddComponent<T>();
        popUp.panel = Ui("Panel", root.Transform);
        // This runs after the panel is set and before activation, so the callback can hang
        // children on the panel.
        dress?.Invoke(popUp);
        root.SetActive(true);
        return popUp;
    }

    /// <summary>A gate with one slot template and one key template, as content authors it.</summary>
    protected ParentalCheckManager Gate(out Button erase, out Button quit)
    {
        var root = Ui("Gate");
        root.SetActive(false);
        root.AddComponent<Canvas>();
        var panel = Ui("Panel", root.Transform);
        var answers = Ui("Answers", panel.Transform);
        var slot = Ui("Slot", answers.Transform);
        slot.AddComponent<Image>();
        Ui("Marker", slot.Transform).AddComponent<Image>();
        Ui("Number", slot.Transform).AddComponent<Text>();
        var keys = Ui("Keys", panel.Transform);
        var key = ButtonOn("Key", keys.Transform);
        Ui("Label", key.Transform).AddComponent<Text>();
        erase = ButtonOn("Erase", panel.Transform);
        quit = ButtonOn("Close", panel.Transform);
        var gate = root.AddComponent<ParentalCheckManager>();
        gate.panel = panel;
        gate.rootAnswers = answers;
        gate.rootButtons = keys;
        gate.buttonErase = erase.SceneObject;
        gate.buttonsQuit = [quit];
        root.SetActive(true);
        // Had another gate registered, a test would press keys on one object while the code under
        // test asked the other.
        Assert.Same(gate, ParentalCheckManager.Instance);
        return gate;
    }

    protected ParentalCheckManager Gate() => Gate(out _, out _);

    protected static void Type(ParentalCheckManager gate, string digits)
    {
        // No frame passes between presses, so a whole year is in before any time can run on the
        // check.
        foreach (char c in digits) Key(gate, c - '0').Press();
    }

    /// <summary>
    /// The gate names its keys after their digits; First throws if no such key has been built.
    /// </summary>
    protected static Button Key(ParentalCheckManager gate, int digit)
        => gate.rootButtons!.Transform.Children.Select(t => t.SceneObject).First(o => o.Name == digit.ToString(System.Globalization.CultureInfo.InvariantCulture)).GetComponent<Button>()!;

    /// <summary>
    /// Rounds up to whole frames at 60 a second and adds one, so Seconds(1) steps 61. The small
    /// subtraction keeps rounding noise just above a whole number from costing another frame.
    /// </summary>
    protected void Seconds(double seconds) => Host.Step((int)Math.Ceiling(seconds * 60 - 1e-6) + 1);
}
