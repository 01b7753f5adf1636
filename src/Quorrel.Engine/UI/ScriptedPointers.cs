using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Pointers driven by a script, for headless runs: press, move and release by pointer id; each call
/// takes effect in the next frame read. A press and a release asked in the same frame are read one
/// frame apart, so a tap always shows both phases.
/// </summary>
public sealed class ScriptedPointers : IPointerSource
{
    private readonly Dictionary<int, Pointer> _pointers = [];
    private readonly List<int> _order = [];
    private Vector2? _hover;

    public void Press(int pointerId, Vector2 position)
    {
        if (!_pointers.TryGetValue(pointerId, out var p))
        {
            p = new Pointer();
            _pointers[pointerId] = p;
            _order.Add(pointerId);
        }
        p.Position = position;
        p.State = State.PressPending;
        p.ReleasePending = false;
    }

    public void MoveTo(int pointerId, Vector2 position)
    {
        if (_pointers.TryGetValue(pointerId, out var p)) p.Position = position;
        else if (pointerId == -1) _hover = position;
    }

    public void Release(int pointerId)
    {
        if (_pointers.TryGetValue(pointerId, out var p)) p.ReleasePending = true;
    }

    /// <summary>The mouse over the window with no button held.</summary>
    public void Hover(Vector2 position) => _hover = position;

    public void ReadPointers(List<PointerSample> into)
    {
        for (int i = 0; i < _order.Count; i++)
        {
            int id = _order[i];
            var p = _pointers[id];
            switch (p.State)
            {
                case State.PressPending:
                    into.Add(new PointerSample(id, p.Position, PointerPhase.Down));
                    p.State = State.Held;
                    break;
                case State.Held when p.ReleasePending:
                    into.Add(new PointerSample(id, p.Position, PointerPhase.Up));
                    if (id < 0) _hover = p.Position;
                    _pointers.Remove(id);
                    _order.RemoveAt(i--);
                    break;
                case State.Held:
                    into.Add(new PointerSample(id, p.Position, PointerPhase.Held));
                    break;
            }
        }
        if (_hover is { } h && !_pointers.ContainsKey(-1)) into.Add(new PointerSample(-1, h, PointerPhase.Hover));
    }

    private enum State { PressPending, Held }

    private sealed class Pointer
    {
        public Vector2 Position;
        public State State;
        public bool ReleasePending;
    }
}
