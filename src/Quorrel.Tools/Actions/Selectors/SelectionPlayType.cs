namespace Quorrel.Tools;

/// <summary>One authored selection: a container id of the target controller and what to do with it.</summary>
[Serializable]
public sealed class SelectionPlayType
{
    public string selectedValue = "";
    public PlayType playType = PlayType.Play;
}
