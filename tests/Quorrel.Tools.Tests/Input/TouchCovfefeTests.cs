/*
 * Runs the rotation, scale and translation effects of TouchCovfefe frame by frame and checks the
 * knob's transform during and after them. The knob rests at (1, 2, 3) with scale one and no
 * rotation, which is the pose that a finished or stopped effect must restore. StartCase takes
 * either effect data or an index into effects.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Actions;
using Data = Quorrel.Tools.TouchCovfefe.Data;
using EMovement = Quorrel.Tools.TouchCovfefe.EMovement;

namespace Quorrel.Tools.Tests.Input;

[Collection(Core.ProcessState.Name)]
public sealed class TouchCovfefeTests : ActionsTest
{
    private readonly TouchCovfefe _wiggle;

    public TouchCovfefeTests()
    {
        var obj = new SceneObject("Knob");
        obj.Transform.localPosition = new Vector3(1, 2, 3);
        obj.Transform.localScale = new Vector3(1, 1, 1);
        _wiggle = obj.AddComponent<TouchCovfefe>();
        Host.Step(1, Frame);
    }

    private Transform T => _wiggle.Transform;

    private static float ZAngle(Transform t)
    {
        // Angles above 180 become negative, so 350 reads as -10 and the side of the swing shows in
        // the sign.
        float z = Rotations.ToEuler(t.rotation).Z;
        return z > 180f ? z - 360f : z;
    }

    [Fact]
    public void A_rotation_effect_starts_near_its_angle_and_settles_at_rest_once_its_time_has_passed()
    {
        _wiggle.StartCase(new Data { movement = EMovement.rotation, valueMaxF = 30f, time = 1f, movementQt = 2 });
        // No frame has run since StartCase, so the call itself must already have turned the knob.
        Assert.InRange(ZAngle(T), 25f, 30f);
        var angles = new List<float>();
        for (int i = 0; i < 63; i++)
        {
            Host.Step(1, Frame);
            // Each frame is sampled because the final angle of 0 would not prove that the knob
            // swung past its rest.
            angles.Add(ZAngle(T));
        }
        Assert.Contains(angles, a => a < -1f);
        Seconds(0.1);
        Assert.Equal(0f, ZAngle(T), 1e-3f);
    }

    [Fact]
    public void A_new_scale_effect_replaces_the_running_one_while_a_rotation_effect_keeps_running()
    {
        var wide = new Data { movement = EMovement.scale, valueMax = new Vector2(3, 3), time = 2f, movementQt = 1 };
        var small = new Data { movement = EMovement.scale, valueMax = new Vector2(1.2f, 1.2f), time = 0.5f, movementQt = 1 };
        _wiggle.StartCase(new Data { movement = EMovement.rotation, valueMaxF = 20f, time = 2f, movementQt = 3 });
        _wiggle.StartCase(wide);
        Seconds(0.25);
        Assert.True(T.localScale.X > 1.5f);
        _wiggle.StartCase(small);
        Seconds(0.125);
        // The wide effect has used only 0.375 of its 2 seconds; had it kept running, the scale
        // could pass the small effect's limit of 1.2.
        Assert.InRange(T.localScale.X, 1f, 1.2f);
        Seconds(0.5);
        Assert.Equal(1f, T.localScale.X, 1e-4f);
        Assert.Equal(1f, T.localScale.Z, 1e-4f);
        // The rotation is 0.875 seconds into its 2 here, and the 1.5 seconds added below carry it
        // past its end.
        Assert.True(MathF.Abs(ZAngle(T)) > 0.01f, "the rotation effect still runs");
        Seconds(1.5);
        Assert.Equal(0f, ZAngle(T), 1e-3f);
    }

    [Fact]
    public void A_translation_effect_shakes_in_x_and_y_and_comes_back_to_its_place()
    {
        _wiggle.StartCase(new Data { movement = EMovement.translation, valueMax = new Vector2(1.5f, 2f), time = 0.5f, movementQt = 2 });
        Assert.True(T.localPosition.X > 1.3f);
        Seconds(0.6);
        Assert.Equal(new Vector3(1, 2, 3), T.localPosition);
    }

    [Fact]
    public void Effects_start_by_index_and_a_missing_index_is_logged()
    {
        _wiggle.effects = [new Data { movement = EMovement.scale, valueMax = new Vector2(2, 2), time = 1f, movementQt = 1 }];
        _wiggle.StartCase(0);
        Seconds(0.25);
        Assert.True(T.localScale.X > 1.2f);
        _wiggle.Stop();
        // No frame runs between Stop and this check, so Stop itself has to restore the scale.
        Assert.Equal(Vector3.One, T.localScale);
        _wiggle.StartCase(3);
        Assert.Contains(Logged, l => l.Contains("no effect 3", StringComparison.Ordinal));
    }
}
