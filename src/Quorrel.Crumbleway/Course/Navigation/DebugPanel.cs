using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// A tester's panel: a drop-down of choices and a button that acts on the chosen one. It starts
/// hidden; its show/hide button, or F1 in development builds, switches it.
/// </summary>
public abstract class DebugPanel : Script
{
    // UI
    [Description("Acts on the chosen option")]
    public Button? switchLevel;
    [Description("The options")]
    public Dropdown? dropdown;
    [Description("Shows or hides the panel")]
    public Button? hideOrVisible;

    // Data
    private Image? _background;
    [Description("Shown at start-up; the start-up switch then hides it")]
    public bool isVisible = true;

    protected override void Start()
    {
        _background = GetComponent<Image>();
        if (dropdown is not null)
        {
            dropdown.ClearOptions();
            dropdown.AddOptions(OptionLabels());
            dropdown.SetValueWithoutNotify(-1);
        }
        // Buttons cannot name a method in content, so the panel wires its own.
        switchLevel?.onClick.AddListener(Act);
        hideOrVisible?.onClick.AddListener(Switch);
        Switch();
    }

    protected override void Update()
    {
        if (DebugPanels.TogglePressed) Switch();
    }

    /// <summary>The drop-down's options, in order.</summary>
    protected abstract IEnumerable<string> OptionLabels();

    /// <summary>What the action button does with the chosen option.</summary>
    protected abstract void Act();

    /// <summary>The chosen option, or −1.</summary>
    protected int Selected => dropdown?.value ?? -1;

    public void Switch()
    {
        if (isVisible) Hide();
        else Visible();
        isVisible = !isVisible;
    }

    public void Hide() => Show(false);

    public void Visible() => Show(true);

    private void Show(bool shown)
    {
        if (_background is not null) _background.enabled = shown;
        dropdown?.SceneObject.SetActive(shown);
        switchLevel?.SceneObject.SetActive(shown);
    }
}
