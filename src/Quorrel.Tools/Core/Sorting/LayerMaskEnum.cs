namespace Quorrel.Tools;

/// <summary>A physics layer picked in the editor.</summary>
[Serializable]
public sealed class LayerMaskEnum
{
    public int index;
    public int id;

    public int BitMask => 1 << (((id % 32) + 32) % 32);
}
