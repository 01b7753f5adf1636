/*
 * Describes a dialog button as plain data; DialogBoxTemplate.InitButton places the template, sets
 * the label, and adds the events as a click listener after the one that handles the element's
 * data.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A button with a translated label and event actions.</summary>
[Serializable]
public sealed class ButtonElement : DialogElement
{
    [Description("The button template; the dialog box's default when empty")]
    public SceneObject? buttonTemplate;
    [Description("The button's translated label")]
    public TranslationData buttonText = new();
    [Description("Fired in order on a click, after the element's data")]
    public Selector[] events = [];

    public override ElementType DialogElementType => ElementType.Button;
}
