using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Controls;

/// <summary>A knob in a scene, turned by a scripted finger through the touch dispatch and the main camera.</summary>
[Collection(ProcessState.Name)]
public sealed class KnobSceneTests : KnobFixture
{
    [Fact]
    public void A_finger_turning_the_knob_clockwise_turns_the_gear_and_scrolls_the_belt()
    {
        TouchEventManager.Instance.range = TouchEventManager.TouchRange.Dimension_3;

        var gear = Receiver<NobRotation_Receiver>("Gear", g => { g.axis = Vector3.UnitZ; g.degreePerNobValue = -10f; });
        var beltObject = new SceneObject("Belt");
        beltObject.Transform.position = new Vector3(5, -3, 0);
        beltObject.AddComponent<MeshRenderer>().sharedMaterials = [new Material(new Shader("Belt"))];
        var belt = beltObject.AddComponent<ScrollingUVs>();
        var speed = Receiver<UVSpeed_NobReceiver>("Belt speed", r => r.scrollingUVs = belt);

        var knob = Knob(0f, valuePerDegree: 1f, gear, speed);
        knob.SceneObject.AddComponent<BoxCollider>().size = new Vector3(4, 4, 1);
        knob.onHandleOperatedSound = HandleSound(out var ratchet);
        Frames();
        Assert.Equal(0f, belt.speedCoef);

        // Two clockwise turns at 5° a frame, 100 pixels from the centre.
        var path = Enumerable.Range(0, 145).Select(i => At(90f - 5f * i).PointerPos).ToArray();
        int frames = Host.Engine.Input.Scripted.Drag(path, framesPerSegment: 1, pointer: Finger);
        Frames(frames + 1);

        // 720° at 1 unit per degree per second, over 1/64 s frames.
        Assert.Equal(720f / 64f, knob.nobValue, 0.05f);
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -10f * knob.nobValue * Rotations.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, gear.Transform.rotation)) > 0.9999f, $"gear at {gear.Transform.eulerAngles}");
        Assert.Equal(2f, belt.speedCoef);
        Assert.True(belt.uvOffset.X > 1f, $"belt offset {belt.uvOffset}");
        // Eight quarter turns, and each crossing of the screen's +x axis counts as nearly a full turn.
        // All at the pitch of a 5° step.
        var ratchets = Playing(ratchet);
        Assert.True(ratchets.Length >= 8, $"{ratchets.Length} ratchet sounds");
        Assert.All(ratchets, s => Assert.Equal(0.9f + 5f / 7f * 0.2f, s.pitch, 1e-4f));
        Assert.False(knob.IsHeld);
        Assert.Contains("Press Knob", Logged);
        Assert.Contains("Release Knob", Logged);
        Assert.DoesNotContain(Host.LogLines.Lines, l => l.Level != LogLevel.Info);

        // The knob let go: a later drag elsewhere leaves it where it is.
        float held = knob.nobValue;
        Host.Engine.Input.Scripted.Drag([new Vector2(100, 100), new Vector2(100, 300)], pointer: Finger);
        Frames(8);
        Assert.Equal(held, knob.nobValue);
    }

    [Fact]
    public void Turning_the_other_way_at_zero_leaves_the_value_at_zero_but_still_turns_the_gear()
    {
        TouchEventManager.Instance.range = TouchEventManager.TouchRange.Dimension_3;
        var gear = Receiver<NobRotation_Receiver>("Gear", g => { g.axis = Vector3.UnitZ; g.degreePerNobValue = 64f; });
        var knob = Knob(0f, valuePerDegree: 1f, gear);
        knob.SceneObject.AddComponent<BoxCollider>().size = new Vector3(4, 4, 1);
        Frames();

        var path = Enumerable.Range(0, 10).Select(i => At(90f + 5f * i).PointerPos).ToArray();
        Frames(Host.Engine.Input.Scripted.Drag(path, framesPerSegment: 1, pointer: Finger) + 1);

        Assert.Equal(0f, knob.nobValue);
        // Nine steps of −5° at 64 gear degrees per unit over 1/64 s frames: −45°.
        Assert.Equal(360f - 45f, gear.Transform.eulerAngles.Z, 0.05f);
    }
}
