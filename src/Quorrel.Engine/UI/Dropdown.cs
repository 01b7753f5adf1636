using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// A choice among <see cref="options"/>. Its value is the index of the chosen option, or −1 for none.
/// A tap opens the option list below it, drawn above every other canvas; a tap on an option chooses
/// it and closes the list, a tap anywhere else closes it and keeps the value.
/// </summary>
public sealed class Dropdown : Selectable, IPointerClickHandler
{
    public List<DropdownOption> options = [];
    /// <summary>Shows the chosen option's text (or <see cref="placeholder"/> when none is chosen).</summary>
    public Text? captionText;
    public string placeholder = "";
    /// <summary>The height of one option in canvas units: a finger-sized row.</summary>
    public float itemHeight = 96;
    public int itemFontSize = 40;
    public Color listColor = Color.white;
    public Color itemTextColor = Color.black;
    public UiEvent<int> onValueChanged = new();

    [SerializeField] private int _value = -1;
    private SceneObject? _list;

    public int value
    {
        get => Math.Clamp(_value, -1, options.Count - 1);
        set => Set(value, notify: true);
    }

    /// <summary>Whether the option list is showing.</summary>
    public bool IsExpanded => _list is not null && !_list.IsDestroyed;

    /// <summary>The option list's root object while it shows.</summary>
    public SceneObject? ListObject => IsExpanded ? _list : null;

    public void SetValueWithoutNotify(int v) => Set(v, notify: false);

    public void AddOptions(IEnumerable<string> texts)
    {
        foreach (var t in texts) options.Add(new DropdownOption(t));
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        _value = -1;
        RefreshShownValue();
    }

    public void RefreshShownValue()
    {
        if (captionText is null) return;
        int v = value;
        captionText.text = v >= 0 ? options[v].text : placeholder;
    }

    protected override void Awake()
    {
        base.Awake();
        RefreshShownValue();
    }

    protected override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the option list under the drop-down.</summary>
    public void Show()
    {
        if (IsExpanded || !IsInteractable()) return;
        var scene = SceneObject.Scene;
        var ownCanvas = rectTransform.Canvas;
        float scale = ownCanvas?.ScaleFactor ?? 1f;
        var at = rectTransform.screenRect;

        // The list is its own canvas in pixels, one above the canvas it opens from.
        _list = new SceneObject("Dropdown List", scene);
        var canvas = _list.AddComponent<Canvas>();
        canvas.sortingOrder = Math.Min((ownCanvas?.RootCanvas.sortingOrder ?? 0) + 1, short.MaxValue);

        var blocker = Child(_list, "Blocker");
        Stretch(blocker);
        blocker.AddComponent<Image>().color = Color.clear;
        blocker.AddComponent<DropdownCloser>().Owner = this;

        float rowHeight = itemHeight * scale;
        var panel = Child(_list, "Panel");
        var panelRect = UiObjects.RectOf(panel.Transform);
        panelRect.anchorMin = panelRect.anchorMax = Vector2.Zero;
        panelRect.pivot = new Vector2(0, 1);
        panelRect.anchoredPosition = new Vector2(at.x, at.y);
        panelRect.sizeDelta = new Vector2(at.width, rowHeight * options.Count);
        panel.AddComponent<Image>().color = listColor;

        for (int i = 0; i < options.Count; i++)
        {
            var item = Child(panel, "Item " + i + ": " + options[i].text);
            var itemRect = UiObjects.RectOf(item.Transform);
            itemRect.anchorMin = new Vector2(0, 1);
            itemRect.anchorMax = new Vector2(1, 1);
            itemRect.pivot = new Vector2(0.5f, 1);
            itemRect.sizeDelta = new Vector2(0, rowHeight);
            itemRect.anchoredPosition = new Vector2(0, -rowHeight * i);
            var background = item.AddComponent<Image>();
            background.color = i == value ? new Color(0.85f, 0.92f, 1f) : listColor;
            var choice = item.AddComponent<DropdownItem>();
            choice.Owner = this;
            choice.Index = i;
            choice.targetGraphic = background;

            var label = Child(item, "Label");
            Stretch(label);
            UiObjects.RectOf(label.Transform).sizeDelta = new Vector2(-24 * scale, 0);
            var text = label.AddComponent<Text>();
            text.text = options[i].text;
            text.fontSize = (int)MathF.Round(itemFontSize * scale);
            text.color = itemTextColor;
            text.alignment = TextAnchor.MiddleLeft;
        }
    }

    public void Hide()
    {
        if (_list is { IsDestroyed: false } list) Destroy(list);
        _list = null;
    }

    internal void Choose(int index)
    {
        value = index;
        Hide();
    }

    private void Set(int v, bool notify)
    {
        int clamped = Math.Clamp(v, -1, options.Count - 1);
        bool changed = clamped != _value;
        _value = clamped;
        RefreshShownValue();
        if (changed && notify) onValueChanged.Invoke(clamped);
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name, parent.Scene);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        UiObjects.RectOf(child.Transform);
        return child;
    }

    private static void Stretch(SceneObject obj)
    {
        var rt = UiObjects.RectOf(obj.Transform);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
    }
}
