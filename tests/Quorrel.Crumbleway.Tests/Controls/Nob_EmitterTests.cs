/*
 * Turns a rotary knob by finger angles around its centre and checks the clamped value, the step
 * sent to receivers, the knob's own rotation, the ratchet sound and which finger may control it.
 * Turn presses at its first angle and drags to each later one, so n angles give n − 1 steps. Each
 * step passes through the speed cap, then is scaled by valuePerDegree and the frame time of 1/64
 * s. The start value is notified on the first frame, so recorded lists hold one entry more than
 * there are drags.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;
using TypeEvent = Quorrel.Tools.PointerData.TypeEvent;

namespace Quorrel.Crumbleway.Tests.Controls;

[Collection(ProcessState.Name)]
public sealed class Nob_EmitterTests : KnobFixture
{
    [Fact]
    public void Before_its_first_frame_the_knob_notifies_its_start_value_and_registers_with_its_checkpoint()
    {
        var recorder = Receiver<RecordingReceiver>("Recorder");
        var area = Checkpoint("Gate", Vector3.Zero, Vector3.Zero);
        // The object is active from the start, yet nothing is notified while the fields are being
        // set; the first frame sends the start value and registers the knob with replayPoint. Both
        // fields therefore have to be set before Frames().
        var obj = new SceneObject("Knob");
        var knob = obj.AddComponent<Nob_Emitter>();
        knob.nobValue = 40f;
        knob.receivers = [recorder];
        knob.replayPoint = area;
        Assert.Empty(recorder.notified);
        Frames();
        Assert.Equal([(40f, 0f)], recorder.notified);

        // A reset takes the value to 0, not back to the start value of 40, and notifies with a
        // step of 0, so receivers driven by the step do not move.
        area.Reset();
        Assert.Equal(0f, knob.nobValue);
        Assert.Equal((0f, 0f), recorder.notified[^1]);
    }

    // A clockwise finger (angles falling) turns the value up; at a bound the value stays but the step goes on.
    [Theory]
    [InlineData(95f, -1f, 100f)]
    [InlineData(3f, 1f, 0f)]
    public void The_value_is_clamped_while_rotation_receivers_keep_turning_by_the_step(float start, float direction, float bound)
    {
        var gear = Receiver<NobRotation_Receiver>("Gear", g => { g.axis = Vector3.UnitZ; g.degreePerNobValue = 1f; });
        var recorder = Receiver<RecordingReceiver>("Recorder");
        // 64 value per degree at 1/64 s a frame: one knob unit per degree.
        var knob = Knob(start, valuePerDegree: 64f, gear, recorder);

        // Starting at 95, the first 7° already gives 102, clamped to 100, but the notice still
        // carries a step of 7 and not the 5 the value really moved.
        Turn(knob, 90f, 90f + direction * 7f, 90f + direction * 14f, 90f + direction * 21f);

        Assert.Equal(bound, knob.nobValue);
        float step = -direction * 7f;
        Assert.All(recorder.notified.Skip(1), n => Assert.Equal(step, n.diff, 1e-3f));
        Assert.Equal(4, recorder.notified.Count);
        Assert.Equal(bound, recorder.notified[^1].value);
        // Three full steps reach the gear, 21° in all, although the value could take only part of
        // them. The absolute dot product is used because q and −q are the same rotation.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 3 * step * Rotations.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, gear.Transform.rotation)) > 0.99999f, $"gear at {gear.Transform.eulerAngles}");
    }

    /// <summary>
    /// The change of angle is first taken the short way round, then capped at 7°. From 90° to 271°
    /// is +181°, which becomes −179°: a clockwise turn, worth +7. The value then changes by 7 × 1 /
    /// 64, about 0.109.
    /// </summary>
    [Theory]
    [InlineData(87f, 3f)]      // 3° clockwise
    [InlineData(60f, 7f)]      // 30° clockwise, capped
    [InlineData(120f, -7f)]    // 30° counter-clockwise, capped
    [InlineData(269f, -7f)]    // 179° counter-clockwise, capped
    [InlineData(271f, 7f)]     // 181° one way is 179° the other
    [InlineData(90f, 0f)]
    public void One_drag_step_is_worth_at_most_speedMax_degrees_and_the_knob_turns_by_the_same_angle(float to, float expectedDegrees)
    {
        var recorder = Receiver<RecordingReceiver>("Recorder");
        var knob = Knob(50f, valuePerDegree: 1f, recorder);

        Turn(knob, 90f, to);

        Assert.Equal(expectedDegrees * Dt, recorder.notified[^1].diff, 1e-4f);
        Assert.Equal(50f + expectedDegrees * Dt, knob.nobValue, 1e-4f);
        // The knob turns about its own X axis, against the sign of the value step: a clockwise 3°
        // raises the value and rotates the knob by −3°.
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -expectedDegrees * Rotations.Deg2Rad);
        Assert.True(MathF.Abs(Quaternion.Dot(expected, knob.Transform.rotation)) > 0.99999f, $"knob at {knob.Transform.eulerAngles}");
    }

    /// <summary>
    /// The first angle is only the press. Nineteen angles from 10° to 100° make eighteen drags of
    /// 5°, exactly 90° of travel, and the sound plays; with one angle fewer the travel is 85° and
    /// it stays silent. The pitch runs from 0.9 up to 1.1 at the 7° cap, so 5° gives about 1.043.
    /// </summary>
    [Theory]
    // Nineteen steps of 5°: the sound comes once the travel reaches 90°, at the pitch of a 5° step.
    [InlineData(new[] { 10f, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60, 65, 70, 75, 80, 85, 90, 95, 100 }, 1, 0.9f + 5f / 7f * 0.2f)]
    [InlineData(new[] { 10f, 15, 20, 25, 30, 35, 40, 45, 50, 55, 60, 65, 70, 75, 80, 85, 90, 95 }, 0, 0f)]
    // Crossing 0°/360°: 5° of real turn counts as 355° of travel, so the sound comes at once.
    [InlineData(new[] { 2f, 357 }, 1, 0.9f + 5f / 7f * 0.2f)]
    [InlineData(new[] { 358f, 3 }, 1, 0.9f + 5f / 7f * 0.2f)]
    // A fast finger: the pitch of a capped step is the top of the range.
    [InlineData(new[] { 10f, 110 }, 1, 1.1f)]
    public void The_handle_sound_plays_at_the_knob_every_90_degrees_of_finger_travel(float[] angles, int sounds, float pitch)
    {
        var knob = Knob(50f);
        knob.Transform.position = new Vector3(2, 1, 0);
        knob.onHandleOperatedSound = HandleSound(out var clip);

        Turn(knob, angles);

        var playing = Playing(clip);
        Assert.Equal(sounds, playing.Length);
        Assert.All(playing, s => Assert.Equal(pitch, s.pitch, 1e-4f));
        Assert.All(playing, s => Assert.Equal(new Vector3(2, 1, 0), s.Transform.position));
        // In the silent case the expected pitch is 0, which shows that lastHandlePitch is not
        // written until a sound plays.
        Assert.Equal(pitch, knob.lastHandlePitch, 1e-4f);
    }

    // A 440 Hz ratchet: a capped step plays it at 1.1, a 5° step at 0.9 + 5/7 × 0.2.
    [Theory]
    [InlineData(new[] { 10f, 110 }, 1.1f)]
    [InlineData(new[] { 2f, 357 }, 0.9f + 5f / 7f * 0.2f)]
    public void The_handle_sound_is_heard_at_the_pitch_of_the_turning_speed(float[] angles, float pitch)
    {
        using var capture = new CaptureAudioOutput();
        // Audio is captured so that the pitch is measured in the mixed samples and not only read
        // from the sound's pitch field.
        Host.Engine.Audio.Output = capture;
        var knob = Knob(50f);
        knob.onHandleOperatedSound = HandleSound(out _, hertz: 440, seconds: 0.5);
        // Samples already captured are skipped, so the measurement covers only what was produced
        // after the turn began.
        int before = capture.FrameCount;

        Turn(knob, angles);
        // The clip lasts 0.5 s, about 0.45 s at pitch 1.1, so it is still sounding through the
        // whole 0.25 s measured.
        Seconds(0.25);

        var heard = capture.Channel(0).AsSpan(before);
        // The expected tones are 484 Hz and about 459 Hz. They lie some 5% apart, so the 1%
        // tolerance cannot take one for the other.
        Assert.InRange(RisingCrossingsPerSecond(heard), 440 * pitch * 0.99, 440 * pitch * 1.01);
    }

    [Fact]
    public void A_knob_without_a_handle_sound_warns_once_and_keeps_turning()
    {
        var recorder = Receiver<RecordingReceiver>("Recorder");
        var knob = Knob(50f, valuePerDegree: 1f, recorder);

        // Each of the three drags covers 100° and so is due a sound; the single warning shows that
        // the later ones stay quiet.
        Turn(knob, 10f, 110f, 210f, 310f);

        Assert.Equal(4, recorder.notified.Count);
        Assert.Single(Host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("Knob \"Knob\" has no handle sound", StringComparison.Ordinal));
    }

    /// <summary>
    /// Measures a tone by counting whole periods between the first and last rising zero crossing,
    /// so silence before or after it does not lower the result. Crossings at samples 10, 110 and
    /// 210 are 2 periods in 200 samples.
    /// </summary>
    private static double RisingCrossingsPerSecond(ReadOnlySpan<float> mono)
    {
        int first = -1, last = -1, crossings = 0;
        for (int i = 1; i < mono.Length; i++)
        {
            // Only a step from below zero to zero or above counts, so a run of zero samples adds
            // no crossings.
            if (mono[i - 1] >= 0f || mono[i] < 0f) continue;
            if (first < 0) first = i; else crossings++;
            last = i;
        }
        // With fewer than two crossings there is no full period and last equals first, so 0 is
        // returned before the division.
        return crossings == 0 ? 0 : crossings * (double)AudioSystem.SampleRate / (last - first);
    }

    [Fact]
    public void Another_finger_is_ignored_a_cancel_from_any_finger_ends_the_hold_and_release_keeps_the_value()
    {
        var recorder = Receiver<RecordingReceiver>("Recorder");
        var knob = Knob(50f, valuePerDegree: 64f, recorder);
        Turn(knob, 90f, 85f);
        float held = knob.nobValue;

        // Pointer 3 never pressed the knob, so neither its drag nor its release may change the
        // value or end the hold.
        knob.OnDrag(At(80f, pointerId: 3));
        knob.OnRelease(At(80f, TypeEvent.Release, pointerId: 3));
        Assert.Equal(held, knob.nobValue);
        Assert.True(knob.IsHeld);

        knob.OnRelease(At(80f, TypeEvent.Cancel, pointerId: 7));
        Assert.False(knob.IsHeld);
        // The finger that held the knob goes on moving after the cancel. Without a new press its
        // drags do nothing, which leaves two notices: the start value and the one step to 85°.
        knob.OnDrag(At(75f));
        Assert.Equal(held, knob.nobValue);
        Assert.Equal(2, recorder.notified.Count);
        // The exact list shows that the ignored release of pointer 3 was not logged either.
        Assert.Equal(["Press Knob", "Release Knob"], Logged.Where(l => l.EndsWith(" Knob", StringComparison.Ordinal)));
    }
}
