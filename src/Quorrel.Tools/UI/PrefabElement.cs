using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A picture or any other authored object.</summary>
[Serializable]
public sealed class PrefabElement : DialogElement
{
    [Description("The template to place")]
    public SceneObject? imagePrefab;

    public override ElementType DialogElementType => ElementType.PrefabObject;
}
