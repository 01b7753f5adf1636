using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.Input;

/// <summary>
/// A touch manager in an empty scene under an orthographic main camera at z = −10 looking along +z
/// (72 pixels to a world unit on the 1280 × 720 headless screen), with helpers to place touchables.
/// </summary>
public abstract class TouchFixture : ProcessStateTest
{
    protected TouchFixture()
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.position = new Vector3(0, 0, -10);
        Camera = eye.AddComponent<Camera>();
        Camera.orthographic = true;
        Manager = TouchEventManager.Instance;
    }

    protected Camera Camera { get; }
    protected TouchEventManager Manager { get; }
    protected ScriptedInput Scripted => Host.Engine.Input.Scripted;

    /// <summary>Every event any probe received, as "probe:Type:id", in order.</summary>
    protected List<string> Journal { get; } = [];

    protected Vector2 Screen(Vector3 world)
    {
        var p = Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    protected static readonly Vector2 Centre = new(640, 360);

    /// <summary>A 2 × 2 flat collider at (x, y, z), optionally with a probe.</summary>
    protected SceneObject Flat(string name, float z, bool touchable = true, Transform? parent = null, float x = 0)
    {
        var obj = Placed(name, new Vector3(x, 0, z), parent);
        obj.AddComponent<BoxCollider2D>().size = new Vector2(2, 2);
        if (touchable) Probe(obj);
        return obj;
    }

    /// <summary>A 2 × 2 × 1 box collider centred at (x, y, z), optionally with a probe.</summary>
    protected SceneObject Solid(string name, float z, bool touchable = true, Transform? parent = null, float x = 0)
    {
        var obj = Placed(name, new Vector3(x, 0, z), parent);
        obj.AddComponent<BoxCollider>().size = new Vector3(2, 2, 1);
        if (touchable) Probe(obj);
        return obj;
    }

    protected TouchProbe Probe(SceneObject obj)
    {
        var probe = obj.AddComponent<TouchProbe>();
        probe.journal = Journal;
        return probe;
    }

    private static SceneObject Placed(string name, Vector3 position, Transform? parent)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.Transform.SetParent(parent);
        obj.Transform.position = position;
        return obj;
    }

    protected IEnumerable<string> Presses => Journal.Where(e => e.Contains(":Press:", StringComparison.Ordinal));
}

/// <summary>
/// A touchable that writes every event it receives to the journal and, like a real control,
/// removes its handlers when its own interaction ends (unless told to keep them).
/// </summary>
public sealed class TouchProbe : Script, IDragable
{
    public List<string>? journal;
    public bool keepHandlers;
    public readonly List<PointerData> received = [];

    public int IdInterraction { get; private set; }

    public bool Enabled { get; set; } = true;

    public void OnPress(PointerData pe)
    {
        IdInterraction = pe.IdPointer;
        Note(pe);
    }

    public void OnDrag(PointerData pe) => Note(pe);

    public void OnRelease(PointerData pe)
    {
        Note(pe);
        if (keepHandlers || (pe.IdPointer != IdInterraction && pe.Type != PointerData.TypeEvent.Cancel)) return;
        TouchEventManager.Instance.OnRelease -= OnRelease;
        TouchEventManager.Instance.OnDrag -= OnDrag;
    }

    private void Note(PointerData pe)
    {
        received.Add(pe);
        journal?.Add($"{Name}:{pe.Type}:{pe.IdPointer}");
    }
}

/// <summary>A stand-in for the interface event system: the listed pointers are over an element.</summary>
public sealed class InterfaceStandIn : IInterfaceHitTest
{
    public readonly HashSet<int> over = [];

    public bool IsPointerOverGameObject(int pointerId) => over.Contains(pointerId);
}
