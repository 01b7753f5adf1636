/*
 * Supplies a controller whose containers start countdown clocks in place of real sounds or
 * animations, so tests can observe playing without any media. Playing a container draws a
 * lifetime, creates a player and holds it; from then on the player is polled each frame until its
 * lifetime runs out or it is aborted. The controller logs requests before passing them to its base
 * class, and the player counts its updates and releases.
 */
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Actions;

/// <summary>A controller kind for tests: each container plays a clock of an authored duration (-1 for endless).</summary>
public sealed class ClockController : Controller<ClockContainer, ClockPlayer>
{
    [NonSerialized] public List<string> calls = [];
    [NonSerialized] public List<int> played = [];
    [NonSerialized] public bool failPlays;

    public override void Play(int index)
    {
        // Noted before the base call, so an index without a container is listed too.
        played.Add(index);
        base.Play(index);
    }

    public override void Play(string id)
    {
        // Throws before logging, so a failed play leaves no entry in calls.
        if (failPlays) throw new InvalidOperationException("clock broke");
        calls.Add($"Play {id} at {Time.time:0.00}");
        base.Play(id);
    }

    public override void Pause(string id)
    {
        calls.Add("Pause " + id);
        base.Pause(id);
    }

    public override void Resume(string id)
    {
        calls.Add("Resume " + id);
        base.Resume(id);
    }

    public override void Abort(string id)
    {
        calls.Add("Abort " + id);
        base.Abort(id);
    }

    public static ClockController Make(string name, params (string Id, float Seconds)[] clocks)
    {
        var obj = new SceneObject(name);
        var controller = obj.AddComponent<ClockController>();
        controller.resources = [.. clocks.Select(c => ClockContainer.Of(c.Id, c.Seconds))];
        return controller;
    }
}

[Serializable]
public sealed class ClockContainer : Container<ClockPlayer>
{
    public MinMaxSlider duration = new();

    /// <summary>
    /// Equal bounds make the random duration exactly the given seconds.
    /// </summary>
    public static ClockContainer Of(string id, float seconds) => new()
    {
        name = new GUIDSelect { value = id },
        duration = new MinMaxSlider { min = seconds, max = seconds },
    };

    public override ClockPlayer? Play(Transform obj)
    {
        var player = new ClockPlayer { lifetime = duration.Random() };
        // The lifetime is set before Hold, because a player left at 0 would meet its release
        // condition at once.
        player.Hold();
        return player;
    }
}

public sealed class ClockPlayer : Player<string>
{
    public int released;
    public int updates;

    public bool Endless => lifetime == -1f;

    public override float Lifetime { get => lifetime; set => lifetime = value; }

    public override void Updating()
    {
        updates++;
        // An endless clock must stay at exactly -1, since Endless compares for equality.
        if (!Endless) lifetime -= Time.deltaTime;
    }

    public override bool ReleaseCondition() => !Endless && lifetime <= 0f;

    public override void Releasing() => released++;

    public override void Pausing() { }

    public override void Resuming() { }
}
