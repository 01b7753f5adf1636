namespace Quorrel.Tools;

/// <summary>The game states in which components of one type (by full name) are active.</summary>
[Serializable]
public sealed class TypeStates
{
    public string type = "";
    public string[] ids = [];
}
