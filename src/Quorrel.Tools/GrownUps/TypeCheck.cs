namespace Quorrel.Tools;

/// <summary>The check the parental gate has under way.</summary>
public enum TypeCheck
{
    None = 0,
    Simple = 1,
    Datas = 2,
}
