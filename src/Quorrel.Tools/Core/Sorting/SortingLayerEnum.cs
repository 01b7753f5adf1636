namespace Quorrel.Tools;

/// <summary>A sorting layer picked in the editor.</summary>
[Serializable]
public sealed class SortingLayerEnum
{
    public int index;
    public int id;
}
