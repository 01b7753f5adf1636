using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Input from a script, for headless runs and tests. Each call is applied at the start of the
/// next frame (or a later one for drags); pointer −1 is the left mouse button, pointers 0 and up
/// are fingers. Points are screen pixels, y up from the bottom-left; the world-point variants go
/// through the main camera.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "CA1720", Justification = "pointer is the input scripts' own word for a touch id")]
public sealed class ScriptedInput : IInputBackend
{
    private readonly InputState _state;
    // Index 0 is the next frame.
    private readonly List<List<Action<InputState>>> _frames = [];

    internal ScriptedInput(InputState state) => _state = state;

    public const int MousePointer = -1;

    /// <summary>Frames that still have scripted events waiting.</summary>
    public int PendingFrames => _frames.Count;

    public void Press(Vector2 screen, int pointer = MousePointer, int framesFromNow = 0)
        => At(framesFromNow, s => Pointer(s, pointer, screen, TouchPhase.Began));

    public void Move(Vector2 screen, int pointer = MousePointer, int framesFromNow = 0)
        => At(framesFromNow, s => Pointer(s, pointer, screen, TouchPhase.Moved));

    public void Release(Vector2 screen, int pointer = MousePointer, int framesFromNow = 0)
        => At(framesFromNow, s => Pointer(s, pointer, screen, TouchPhase.Ended));

    /// <summary>A finger lost to the system (a call, a gesture); the mouse cannot be cancelled and is released instead.</summary>
    public void Cancel(Vector2 screen, int pointer, int framesFromNow = 0)
        => At(framesFromNow, s => Pointer(s, pointer, screen, TouchPhase.Canceled));

    public void PressAtWorld(Vector3 world, int pointer = MousePointer) => Press(ToScreen(world), pointer);
    public void MoveAtWorld(Vector3 world, int pointer = MousePointer) => Move(ToScreen(world), pointer);
    public void ReleaseAtWorld(Vector3 world, int pointer = MousePointer) => Release(ToScreen(world), pointer);

    /// <summary>Press and release on the same frame.</summary>
    public void Tap(Vector2 screen, int pointer = MousePointer)
    {
        Press(screen, pointer);
        Release(screen, pointer);
    }

    /// <summary>
    /// Presses at the first point on the next frame, moves along the path (straight between the
    /// points, <paramref name="framesPerSegment"/> frames for each leg) and releases at the last
    /// point on the frame after arriving. Returns the number of frames the drag takes.
    /// </summary>
    public int Drag(IReadOnlyList<Vector2> path, int framesPerSegment = 5, int pointer = MousePointer)
    {
        if (path.Count == 0) return 0;
        framesPerSegment = Math.Max(1, framesPerSegment);
        int frame = 0;
        Press(path[0], pointer, frame++);
        for (int leg = 1; leg < path.Count; leg++)
            for (int f = 1; f <= framesPerSegment; f++)
                Move(Vector2.Lerp(path[leg - 1], path[leg], f / (float)framesPerSegment), pointer, frame++);
        Release(path[^1], pointer, frame++);
        return frame;
    }

    /// <summary>The same drag over world points seen through the main camera.</summary>
    public int DragWorld(IReadOnlyList<Vector3> path, int framesPerSegment = 5, int pointer = MousePointer)
        => Drag(path.Select(ToScreen).ToArray(), framesPerSegment, pointer);

    public void KeyDown(KeyCode key, int framesFromNow = 0) => At(framesFromNow, s => s.SetKey(key, true));

    public void KeyUp(KeyCode key, int framesFromNow = 0) => At(framesFromNow, s => s.SetKey(key, false));

    /// <summary>Down on the next frame, up on the one after.</summary>
    public void KeyPress(KeyCode key)
    {
        KeyDown(key);
        KeyUp(key, 1);
    }

    public void Scroll(Vector2 delta) => At(0, s => s.AddScroll(delta));

    /// <summary>Drops every event not yet applied.</summary>
    public void Clear() => _frames.Clear();

    void IInputBackend.Poll(InputState state)
    {
        if (_frames.Count == 0) return;
        var now = _frames[0];
        _frames.RemoveAt(0);
        foreach (var apply in now) apply(state);
    }

    private void At(int framesFromNow, Action<InputState> apply)
    {
        framesFromNow = Math.Max(0, framesFromNow);
        while (_frames.Count <= framesFromNow) _frames.Add([]);
        _frames[framesFromNow].Add(apply);
    }

    private static void Pointer(InputState s, int pointer, Vector2 screen, TouchPhase phase)
    {
        if (pointer < 0)
        {
            s.SetMousePosition(screen);
            if (phase == TouchPhase.Began) s.SetMouseButton(0, true);
            else if (phase is TouchPhase.Ended or TouchPhase.Canceled) s.SetMouseButton(0, false);
            return;
        }
        s.TouchSupported = true;
        s.SetTouch(pointer, screen, phase);
    }

    private Vector2 ToScreen(Vector3 world)
    {
        var camera = Camera.main;
        if (camera is null)
        {
            Log.Warning("Scripted input at a world point needs a camera tagged MainCamera; using the screen's centre");
            var device = GameEngine.Current?.Rendering.Device;
            return new Vector2((device?.Width ?? 0) / 2f, (device?.Height ?? 0) / 2f);
        }
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
