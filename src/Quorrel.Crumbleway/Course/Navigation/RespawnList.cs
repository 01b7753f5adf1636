using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A tester's panel that sends the pastry to any checkpoint of the course.</summary>
public sealed class RespawnList : DebugPanel
{
    [Description("The checkpoints offered, in order")]
    [SerializeField] private WayPoint_Area[] _wayPoints = [];

    public IReadOnlyList<WayPoint_Area> WayPoints => _wayPoints;

    protected override IEnumerable<string> OptionLabels() => _wayPoints.Select(w => w is null ? "(missing)" : w.Name);

    protected override void Act() => ForceRespawn();

    /// <summary>The chosen checkpoint becomes the last one (the death counter untouched) and the pastry dies there without counting.</summary>
    public void ForceRespawn()
    {
        int i = Selected;
        if (i < 0 || i >= _wayPoints.Length || _wayPoints[i] is null)
        {
            Log.Warning("No checkpoint is chosen in the respawn list");
            return;
        }
        var pastry = Base.instance;
        if (pastry is null)
        {
            Log.Warning("The respawn list found no pastry in the scene");
            return;
        }
        pastry.ForceDeath(_wayPoints[i]);
        var follow = Camera.main?.GetComponent<CameraFollow>();
        if (follow is not null) follow.target = pastry.Transform;
    }

    /// <summary>Authoring: offers every checkpoint of the loaded scenes.</summary>
    public void AutoFillWithRespawn() => _wayPoints = Find.ObjectsOfType<WayPoint_Area>();
}
