using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A tester's label naming the course and the checkpoint the pastry crossed last.</summary>
public sealed class LevelIndicator : Behaviour
{
    public const string Separator = " - ";

    [Description("The label that shows the course and checkpoint")]
    public Text? textLevel;

    private string _level = "";
    private WayPoint_Area? _last;

    protected override void OnEnable() => _level = SceneManager.GetActiveScene().Name;

    protected override void LateUpdate()
    {
        var last = Base.instance?.LastWaypoint;
        if (ReferenceEquals(last, _last)) return;
        _last = last;
        // Only a checkpoint change builds a new text, so steady frames allocate nothing.
        if (textLevel.IsLive() && last.IsLive()) textLevel!.text = _level + Separator + last!.Name;
    }
}
