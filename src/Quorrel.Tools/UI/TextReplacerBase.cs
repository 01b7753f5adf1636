using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Fills a placeholder such as "{0}" in a label with a value, every frame. Of the replacers on an
/// object and below it, the first owns the label and applies the others after its own, in order.
/// </summary>
public abstract class TextReplacerBase : Script
{
    [Description("The placeholder to fill")]
    public string toReplace = "{0}";
    [NonSerialized] public Text? area;
    [NonSerialized] public RichText? tmpArea;
    [NonSerialized] public string initialText = "";
    [NonSerialized] public string initialTmpText = "";
    [NonSerialized] public bool isFirst;
    [NonSerialized] public Action? callBackUpdate;
    [NonSerialized] public TextReplacerBase[] replacers = [];

    public abstract string ReplaceBy { get; set; }

    public virtual void InitData() { }

    public virtual void UpdateReplace() { }

    protected override void Start()
    {
        var group = SceneObject.GetComponentsHierarchy<TextReplacerBase>();
        isFirst = !group.Any(other => !ReferenceEquals(other, this) && other.isFirst);
        area = GetComponents<Text>().FirstOrDefault(label => label is not RichText);
        tmpArea = GetComponent<RichText>();
        if (isFirst)
        {
            initialText = area?.text ?? "";
            initialTmpText = tmpArea?.text ?? "";
            replacers = group.Length > 0 && ReferenceEquals(group[0], this) ? group[1..] : group.Where(other => !ReferenceEquals(other, this)).ToArray();
        }
        InitData();
    }

    protected override void LateUpdate()
    {
        if (!isFirst) return;
        UpdateReplace();
        string own = ReplaceBy ?? "";
        string? text = area is null ? null : Fill(initialText, toReplace, own);
        string? tmpText = tmpArea is null ? null : Fill(initialTmpText, toReplace, own);
        foreach (var replacer in replacers)
        {
            if (replacer is null || replacer.IsDestroyed) continue;
            replacer.UpdateReplace();
            string value = replacer.ReplaceBy ?? "";
            if (text is not null) text = Fill(text, replacer.toReplace, value);
            if (tmpText is not null) tmpText = Fill(tmpText, replacer.toReplace, value);
        }
        // Only a changed text is written, so a steady label costs no new string each frame.
        if (area is not null && text is not null && area.text != text) area.text = text;
        if (tmpArea is not null && tmpText is not null && tmpArea.text != tmpText) tmpArea.text = tmpText;
    }

    private static string Fill(string text, string placeholder, string value)
        => string.IsNullOrEmpty(placeholder) ? text : text.Replace(placeholder, value, StringComparison.Ordinal);
}
