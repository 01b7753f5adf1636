namespace Quorrel.Engine;

/// <summary>
/// The interface's pointers from the engine's input: each touch by finger id, and the mouse
/// buttons as −1, −2 and −3 (the left button also hovers while no button is held).
/// </summary>
public sealed class InputPointerSource(InputState input) : IPointerSource
{
    public void ReadPointers(List<PointerSample> into)
    {
        for (int i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            into.Add(new PointerSample(touch.fingerId, touch.position, touch.phase switch
            {
                TouchPhase.Began => PointerPhase.Down,
                TouchPhase.Ended or TouchPhase.Canceled => PointerPhase.Up,
                _ => PointerPhase.Held,
            }));
        }
        if (!input.MousePresent) return;
        var position = input.mousePosition;
        bool anyButton = false;
        for (int button = 0; button < 3; button++)
        {
            PointerPhase? phase = input.GetMouseButtonDown(button) ? PointerPhase.Down
                : input.GetMouseButtonUp(button) ? PointerPhase.Up
                : input.GetMouseButton(button) ? PointerPhase.Held
                : null;
            if (phase is not { } p) continue;
            anyButton = true;
            into.Add(new PointerSample(-1 - button, position, p));
        }
        if (!anyButton) into.Add(new PointerSample(-1, position, PointerPhase.Hover));
    }
}
