using System.Collections;
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// The base of every pop-up: a panel drawn above everything, closed by its quit buttons or the
/// back key. While any pop-up shows, the touch manager is paused, so the game under it hears nothing.
/// </summary>
public abstract class PopUpBase : MonoSingleton<PopUpBase>
{
    /// <summary>The sorting order the canvas is drawn at is this minus <see cref="OffsetCanvas"/>.</summary>
    public const int TopSortingOrder = 32767;

    private static readonly HashSet<PopUpBase> _display = [];

    [Description("The visible part, shown and hidden as a whole; a child of this object")]
    public SceneObject? panel;
    [Description("Seconds between the start of closing and the hiding of the panel")]
    public float delayQuit = 0.5f;
    [Description("Buttons that close the pop-up")]
    public Button[] buttonsQuit = [];
    [Description("Fired when closing starts")]
    public Selector[] onQuit = [];

    [NonSerialized] protected BackButtonRegister? _register;
    [NonSerialized] private bool _closing;

    /// <summary>How many pop-ups show right now, across all of them.</summary>
    public static int DisplayedCount => _display.Count;

    /// <summary>Forgets which pop-ups show (the shared set outlives engines otherwise).</summary>
    public static void ResetDisplay() => _display.Clear();

    public virtual int OffsetCanvas => 10;

    public bool IsDisplayed => _display.Contains(this);

    /// <summary>Closing has started and the panel is not hidden yet.</summary>
    public bool IsClosing => _closing;

    protected override void Init()
    {
        base.Init();
        SceneObject.Name += "<" + GetType().Name + ">";
        var canvas = GetComponent<Canvas>();
        if (canvas is not null) canvas.sortingOrder = TopSortingOrder - OffsetCanvas;
        Hide();
        if (panel is { IsDestroyed: false })
        {
            _register = panel.AddComponent<BackButtonRegister>();
            _register.backCallback = ManualHide;
            if (panel.activeInHierarchy) Exit.Instance?.UnRegister(_register);
        }
        foreach (var button in buttonsQuit)
            if (button is not null) button.onClick.AddListener(ManualHide);
    }

    public virtual void Display()
    {
        if (_display.Count == 0)
        {
            var touches = TouchEventManager.Instance;
            touches?.ResetAll();
            touches?.Pause();
        }
        _display.Add(this);
        if (panel is { IsDestroyed: false }) panel.SetActive(true);
    }

    public virtual void Hide()
    {
        if (panel is { IsDestroyed: false }) panel.SetActive(false);
        // A hidden pop-up has nothing for the back key to close.
        if (_register is { IsDestroyed: false }) Exit.Instance?.UnRegister(_register);
        Forget(this);
    }

    /// <summary>Fires <see cref="onQuit"/>, leaves the exit stack, waits <see cref="delayQuit"/>, hides. A second start while closing does nothing.</summary>
    public virtual IEnumerator DelayedHide()
    {
        if (_closing) yield break;
        _closing = true;
        foreach (var selector in onQuit) selector?.Fire();
        if (_register is { IsDestroyed: false }) Exit.Instance?.UnRegister(_register);
        // Real time, so a pop-up still closes while the game's time stands still.
        yield return new WaitForSecondsRealtime(delayQuit);
        _closing = false;
        Hide();
    }

    public void ManualHide()
    {
        if (!isActiveAndEnabled || _closing) return;
        StartRoutine(DelayedHide());
    }

    // Stopped routines leave no half-closed state: the next close starts afresh.
    protected override void OnDisable() => _closing = false;

    protected override void Deinit()
    {
        base.Deinit();
        // A pop-up that goes away while shown must not keep the game's touches paused.
        Forget(this);
        var root = Transform.Root.SceneObject;
        if (!root.IsDestroyed) Destroy(root);
    }

    private static void Forget(PopUpBase popUp)
    {
        if (!_display.Remove(popUp) || _display.Count > 0) return;
        // Only a manager that exists can be paused; none is made for this.
        if (ManagedEnvironment.Instance[typeof(TouchEventManager)] is TouchEventManager { IsDestroyed: false } touches) touches.Resume();
    }
}
