using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A character's timeline and how often it is picked.</summary>
[Serializable]
public sealed class CharacterTimeline
{
    [Description("Shown when picked; its timeline plays when it is shown")]
    public SceneObject? timelineObject;
    [Description("Weight among the entries of its list")]
    public int ponderance = 1;
}
