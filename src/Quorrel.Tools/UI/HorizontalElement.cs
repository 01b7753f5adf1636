/*
 * Describes a row as data; its elements may be rows too, since DialogBoxTemplate.InitHorizontal
 * builds them by recursion inside the placed row.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A row that holds further elements.</summary>
[Serializable]
public sealed class HorizontalElement : DialogElement
{
    [Description("The row template")]
    public SceneObject? horizontalPrefab;
    [Description("The elements built inside the row")]
    public DialogElement[] elements = [];

    public override ElementType DialogElementType => ElementType.Horizontal;
}
