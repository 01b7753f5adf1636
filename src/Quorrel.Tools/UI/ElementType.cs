namespace Quorrel.Tools;

/// <summary>The kinds of dialog elements.</summary>
public enum ElementType
{
    None = 0,
    Horizontal = 1,
    Text = 2,
    PrefabObject = 3,
    Button = 4,
}
