using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Knollmere;

/// <summary>A named event: its listeners run, at once or after a delay, when the name is triggered.</summary>
[Serializable]
public class StringTrigger
{
    [Description("The name that triggers it")]
    public string name = "";
    [Description("What runs")]
    public UiEvent trigger = new();
    [Description("Seconds of game time before it runs; 0 or less: at once")]
    public float delay = -1f;
}
