/*
 * Describes a translated text as data; DialogBoxTemplate.InitText places the template and copies
 * these settings to the Translation component found in the placed object.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A translated text.</summary>
[Serializable]
public sealed class TextElement : DialogElement
{
    [Description("The text template; the dialog box's default when empty")]
    public SceneObject? textTemplate;
    [Description("The translated text")]
    public TranslationData text = new();

    public override ElementType DialogElementType => ElementType.Text;
}
