using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests;

/// <summary>Tests that touch the environments, the frame-task holder or the pastry's static instance run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessState
{
    public const string Name = "process state";
}

/// <summary>A clean process state, a headless host with an empty scene, and builders for course pieces.</summary>
public abstract class CourseFixture(string? contentRoot = null) : ProcessStateFixture(CrumblewayState.ResetForTests, contentRoot)
{
    protected const double Frame = 1.0 / 64.0;

    protected void Frames(int count = 1) => Host.Step(count, Frame);

    protected void Seconds(double seconds) => Host.Step((int)Math.Round(seconds / Frame), Frame);

    /// <summary>A pastry ball of radius 0.5 with a sphere as its shaped collider, a spare sphere collider and a renderer.</summary>
    protected static Base Pastry(Vector3 at, bool gravity = true)
    {
        var obj = new SceneObject("Pastry");
        obj.Transform.position = at;
        var shaped = obj.AddComponent<SphereCollider>();
        shaped.radius = 0.5f;
        var round = obj.AddComponent<SphereCollider>();
        round.radius = 0.5f;
        round.enabled = false;
        var body = obj.AddComponent<Rigidbody>();
        body.useGravity = gravity;
        var pastry = obj.AddComponent<Base>();
        pastry.meshCollider = shaped;
        pastry.sphereCollider = round;
        pastry.renderer = obj.AddComponent<MeshRenderer>();
        return pastry;
    }

    /// <summary>A checkpoint trigger box with its respawn point at <paramref name="respawnAt"/>.</summary>
    protected static WayPoint_Area Checkpoint(string name, Vector3 at, Vector3 respawnAt, Vector3? size = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = size ?? Vector3.One;
        var point = new SceneObject(name + " respawn");
        point.Transform.position = respawnAt;
        var area = obj.AddComponent<WayPoint_Area>();
        area.respawnPosition = point;
        return area;
    }

    protected static BoxCollider Box(string name, Vector3 at, Vector3 size, string? tag = null, bool trigger = false)
    {
        var obj = new SceneObject(name);
        obj.Transform.position = at;
        if (tag is not null) obj.Tag = tag;
        var box = obj.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return box;
    }

    protected static Selector[] Records(RecordingController controller, string id) =>
        [new Selector { controller = controller, selectedValues = [new SelectionPlayType { selectedValue = id }] }];
}

/// <summary>A controller that writes down what it is asked to play.</summary>
public sealed class RecordingController : Controller
{
    [NonSerialized] public List<string> played = [];
    /// <summary>A reaction run after each play is written down.</summary>
    [NonSerialized] public Action<string>? onPlay;

    public static RecordingController Make() => new SceneObject("Recorder").AddComponent<RecordingController>();

    public int Count(string id) => played.Count(p => p == id);

    public override void Play() { }
    public override void Play(int index) { }
    public override void Play(string id)
    {
        played.Add(id);
        onPlay?.Invoke(id);
    }
    public override void Pause() { }
    public override void Pause(string id) { }
    public override void Resume() { }
    public override void Resume(string id) { }
    public override void Abort() { }
    public override void Abort(string id) { }
    public override float GetLifetime(string id) => 0f;
    public override int NumResources => 0;
}

/// <summary>An object to reset that writes its resets into a shared journal.</summary>
public sealed class Resettable(string name, List<string> journal, Action? onReset = null) : IResetable
{
    public void Reset()
    {
        journal.Add(name);
        onReset?.Invoke();
    }

    public override string ToString() => name;
}
