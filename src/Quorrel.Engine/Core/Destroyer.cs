namespace Quorrel.Engine;

/// <summary>Deferred destruction: objects marked during the frame are torn down at its end (frame stage 10).</summary>
internal sealed class Destroyer
{
    private readonly GameEngine _engine;
    private readonly List<EngineObject> _due = [];
    private readonly List<EngineObject> _processing = [];
    private readonly List<(EngineObject Target, double At)> _timed = [];

    public Destroyer(GameEngine engine) => _engine = engine;

    public void Schedule(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0f)
        {
            _timed.Add((obj, _engine.Time.time + delaySeconds));
            return;
        }
        MarkMissing(obj);
        _due.Add(obj);
    }

    /// <summary>A scene object's children and components test as missing along with it.</summary>
    private static void MarkMissing(EngineObject obj)
    {
        obj.MarkDestroyed();
        if (obj is not SceneObject so) return;
        foreach (var c in so.Components) c.MarkDestroyed();
        foreach (var child in so.Transform.Children) MarkMissing(child.SceneObject);
    }

    /// <summary>Tears down everything due, including what the destruction hooks destroy in turn.</summary>
    public void Flush()
    {
        double now = _engine.Time.time;
        for (int i = _timed.Count - 1; i >= 0; i--)
        {
            var (target, at) = _timed[i];
            if (at > now) continue;
            _timed.RemoveAt(i);
            if (target.IsDestroyed) continue;
            MarkMissing(target);
            _due.Add(target);
        }
        while (_due.Count > 0)
        {
            _processing.AddRange(_due);
            _due.Clear();
            foreach (var obj in _processing) obj.DestroyNow();
            _processing.Clear();
        }
    }
}
