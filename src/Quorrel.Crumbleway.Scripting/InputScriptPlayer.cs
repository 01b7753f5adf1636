using Quorrel.Engine;

namespace Quorrel.Crumbleway.Scripting;

/// <summary>
/// Feeds an input script to the engine's scripted input: before each frame, every event whose
/// time has come (t at or before the frame's start time) is applied, in order.
/// </summary>
public sealed class InputScriptPlayer(IReadOnlyList<InputEvent> events)
{
    private int _next;

    public bool Finished => _next >= events.Count;

    public void BeforeFrame(ScriptedInput input, double frameStartTime)
    {
        while (_next < events.Count && events[_next].Time <= frameStartTime + 1e-9)
        {
            var e = events[_next++];
            switch (e.Kind)
            {
                case "press": input.Press(e.Position, e.Pointer); break;
                case "move": input.Move(e.Position, e.Pointer); break;
                case "release": input.Release(e.Position, e.Pointer); break;
                case "keydown": input.KeyDown(e.Key); break;
                case "keyup": input.KeyUp(e.Key); break;
            }
        }
    }
}
