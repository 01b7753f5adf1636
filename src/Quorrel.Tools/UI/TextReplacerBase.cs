/*
 * Start elects one replacer of a group as first, and that one keeps the label's unfilled text and
 * the list of the others. In each LateUpdate it calls UpdateReplace on itself and on them, checks
 * whether a value or the label changed, and if so fills all placeholders again from the kept text.
 * The others do no label work of their own; they only supply ReplaceBy and toReplace.
 */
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
        // The first replacer to reach Start finds no claim in its group and takes the role; later
        // ones on the same object see it and stay passive.
        isFirst = !group.Any(other => !ReferenceEquals(other, this) && other.isFirst);
        // A RichText is also a Text, so it is left out here to keep one label from being filled
        // through both fields.
        area = GetComponents<Text>().FirstOrDefault(label => label is not RichText);
        tmpArea = GetComponent<RichText>();
        if (isFirst)
        {
            // The unfilled text must be kept, because the placeholders are gone from the label
            // after the first write.
            initialText = area?.text ?? "";
            initialTmpText = tmpArea?.text ?? "";
            replacers = group.Length > 0 && ReferenceEquals(group[0], this) ? group[1..] : group.Where(other => !ReferenceEquals(other, this)).ToArray();
        }
        InitData();
    }

    protected override void LateUpdate()
    {
        if (!isFirst) return;
        // This must come before the early return below: TextReplacer_Interaction checks for a
        // click here, even in frames where the label is steady.
        UpdateReplace();
        foreach (var replacer in replacers)
            if (replacer is not null && !replacer.IsDestroyed) replacer.UpdateReplace();
        // Rebuilt only when a value changed, so a steady label costs no new string each frame.
        if (!ValuesChanged()) return;
        // A label rewritten by someone else (a translation applied again) is the new text to fill.
        if (area is not null && _written is not null && !ReferenceEquals(area.text, _written)) initialText = area.text;
        // Before the first write _tmpWritten is null, and the text kept in Start is used.
        if (tmpArea is not null && _tmpWritten is not null && !ReferenceEquals(tmpArea.text, _tmpWritten)) initialTmpText = tmpArea.text;
        string own = ReplaceBy ?? "";
        string? text = area is null ? null : Fill(initialText, toReplace, own);
        string? tmpText = tmpArea is null ? null : Fill(initialTmpText, toReplace, own);
        // Each replacer works on the result so far: "{0} of {1}" with 3 and then 5 becomes "3 of
        // {1}", then "3 of 5". A placeholder inside an inserted value is therefore filled too, if
        // a later replacer names it.
        foreach (var replacer in replacers)
        {
            if (replacer is null || replacer.IsDestroyed) continue;
            string value = replacer.ReplaceBy ?? "";
            if (text is not null) text = Fill(text, replacer.toReplace, value);
            if (tmpText is not null) tmpText = Fill(tmpText, replacer.toReplace, value);
        }
        if (area is not null && text is not null) area.text = _written = text;
        if (tmpArea is not null && tmpText is not null) tmpArea.text = _tmpWritten = tmpText;
    }

    [NonSerialized] private string?[]? _lastValues;
    [NonSerialized] private string? _written;
    [NonSerialized] private string? _tmpWritten;

    private bool ValuesChanged()
    {
        // Slot 0 holds this replacer's own value and slot i that of replacers[i - 1].
        if (_lastValues is null || _lastValues.Length != replacers.Length + 1) _lastValues = new string?[replacers.Length + 1];
        // Compares string objects, not their characters, so it relies on the label giving back the
        // very object written to it.
        bool changed = !ReferenceEquals(area?.text, _written) || !ReferenceEquals(tmpArea?.text, _tmpWritten);
        for (int i = 0; i <= replacers.Length; i++)
        {
            var source = i == 0 ? this : replacers[i - 1];
            string? value = source is null || source.IsDestroyed ? null : source.ReplaceBy;
            if (!string.Equals(_lastValues[i], value, StringComparison.Ordinal)) changed = true;
            // The loop doesn't stop at the first change, since a slot left stale would force
            // another rebuild in the next frame.
            _lastValues[i] = value;
        }
        return changed;
    }

    /// <summary>
    /// An empty placeholder leaves the text as it is, because string.Replace throws on an empty
    /// search string.
    /// </summary>
    private static string Fill(string text, string placeholder, string value)
        => string.IsNullOrEmpty(placeholder) ? text : text.Replace(placeholder, value, StringComparison.Ordinal);
}
