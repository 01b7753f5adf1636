using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;
using TypeEvent = Quorrel.Tools.PointerData.TypeEvent;

namespace Quorrel.Tools.Tests.Input;

/// <summary>A touchable in a scene, pressed, dragged and released by scripted input through the main camera.</summary>
[Collection(ProcessState.Name)]
public sealed class TouchSceneTests : TouchFixture
{
    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    [InlineData(-1, true)]
    [InlineData(3, true)]
    public void A_touchable_is_pressed_dragged_and_released_by_its_pointer(int pointerId, bool solid)
    {
        Manager.range = solid ? TouchEventManager.TouchRange.Dimension_3 : TouchEventManager.TouchRange.Dimension_2;
        var knob = (solid ? Solid("knob", z: 0) : Flat("knob", z: 0)).GetComponent<TouchProbe>()!;
        knob.Transform.position = new Vector3(1, -1, 0);
        Host.Step();

        // 2 world units per leg over 5 frames: 28.8 pixels a frame, beyond the dead zone.
        int frames = Scripted.DragWorld([new(1, -1, 0), new(3, -1, 0), new(3, 1, 0)], framesPerSegment: 5, pointer: pointerId);
        Host.Step(frames + 2);

        var types = knob.received.Select(e => e.Type).ToArray();
        Assert.Equal(TypeEvent.Press, types[0]);
        Assert.Equal(Enumerable.Repeat(TypeEvent.Drag, 10), types[1..^1]);
        Assert.Equal(TypeEvent.Release, types[^1]);
        Assert.All(knob.received, e => Assert.Equal(pointerId, e.IdPointer));
        Assert.Equal(pointerId, knob.IdInterraction);

        var press = knob.received[0];
        Assert.Equal(1f, press.HitPosition.X, 3);
        Assert.Equal(-1f, press.HitPosition.Y, 3);
        Assert.Equal(Screen(new Vector3(3, 1, 0)), knob.received[^1].PointerPos);

        // The knob let go at its release: a later drag elsewhere does not reach it.
        Scripted.Drag([new Vector2(100, 100), new Vector2(200, 100)], pointer: pointerId);
        Host.Step(8);
        Assert.Equal(12, knob.received.Count);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level != LogLevel.Info);
    }
}
