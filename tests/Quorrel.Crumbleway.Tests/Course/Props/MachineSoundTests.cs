/*
 * Checks the running sound of a machine part: its level, volume and pitch follow how fast a
 * watched transform moves or turns, and start, stop and knock callbacks go to a recorder. Machine
 * builds a part driven by Mover and a separate sound object that watches it. Playing then looks
 * among the pooled audio sources for those sounding this class's clip. Stepping frames moves the
 * part first, and the tests read the sound's state and the pool afterwards. Other tests cover a
 * draught that sounds while the pastry is inside, knocks from the pastry, and the two static
 * helpers for motion and angle.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Course.Props;

[Collection(ProcessState.Name)]
public sealed class MachineSoundTests : PropsFixture
{
    private readonly AudioClip _clip;
    private readonly RecordingController _recorder = RecordingController.Make();

    public MachineSoundTests()
    {
        // One second of a 200 Hz sine at half amplitude. It holds a whole number of cycles, so the
        // clip loops without a jump at the seam and its loudness is steady enough to compare by
        // RMS.
        var data = new float[AudioSystem.SampleRate];
        for (int i = 0; i < data.Length; i++) data[i] = 0.5f * MathF.Sin(2 * MathF.PI * 200 * i / AudioSystem.SampleRate);
        _clip = AudioClip.Create("whirr", data, 1, AudioSystem.SampleRate);
    }

    [Theory]
    [InlineData(1f, 0f, 0.5f)]    // half the full speed along
    [InlineData(6f, 0f, 1f)]      // faster than full: full, never louder
    [InlineData(0f, 90f, 0.5f)]   // half the full turning speed
    [InlineData(0.5f, 135f, 0.75f)] // the faster of the two counts
    public void The_running_sound_follows_how_fast_the_part_moves_or_turns(float speed, float degreesPerSecond, float level)
    {
        var (sound, mover) = Machine(speed, degreesPerSecond);
        Seconds(1);

        Assert.True(sound.IsMoving);
        var source = Assert.Single(Playing());
        // Full values are 2 units and 180 degrees per second. For 0.5 and 135 the shares are 0.25
        // and 0.75, so the level is 0.75, the volume 0.6 and the pitch 1.1.
        Assert.Equal(level, sound.Level, 0.02f);
        Assert.True(source.loop);
        Assert.Equal(0.8f * level, source.volume, 0.02f); // the authored 0.8 times the level
        Assert.Equal(0.8f + (1.2f - 0.8f) * level, source.pitch, 0.02f);
        Assert.Equal(["start"], _recorder.played);
        GC.KeepAlive(mover);
    }

    [Fact]
    public void When_the_part_comes_to_rest_the_sound_fades_out_and_its_source_goes_back_to_the_pool_as_it_was()
    {
        var (sound, mover) = Machine(2f, 0f);
        Seconds(1);
        var source = Assert.Single(Playing());

        mover.velocity = Vector3.Zero;
        // Four frames are about 63 ms. By then the volume must be below half its running value of
        // 0.8, yet the source still plays and no stop has been recorded, since the stop only comes
        // once the part has stayed at rest for longer.
        Frames(4);
        Assert.True(source.volume < 0.8f * 0.5f, $"the sound should fade, not cut: {source.volume}");
        Assert.True(source.isPlaying);
        Assert.Equal(["start"], _recorder.played);
        Seconds(0.5);

        Assert.False(sound.IsMoving);
        Assert.Empty(Playing());
        Assert.Equal(["start", "stop"], _recorder.played);
        Assert.Equal(1f, source.volume); // the default template's: the next sound on that source is not made quieter
        Assert.Equal(1f, source.pitch);
    }

    [Fact]
    public void A_swinging_part_turning_back_at_each_end_is_one_start_and_keeps_its_sound()
    {
        var (sound, mover) = Machine(0f, 0f);
        mover.swingAmplitude = 1.5f; // a pendulum: its speed passes through zero twice a swing
        // One swing takes 2 s, so four seconds hold two swings and four turning points, at 0.5,
        // 1.5, 2.5 and 3.5 s. Treating any of these brief rests as a stop would add "stop" and a
        // second "start" to the record.
        Seconds(4);

        Assert.True(sound.IsMoving);
        Assert.Equal(["start"], _recorder.played);
        Assert.Single(Playing());
    }

    [Fact]
    public void A_part_put_back_at_once_by_a_reset_is_not_heard()
    {
        var (sound, mover) = Machine(0f, 0f);
        Frames(5);
        // A jump of about 6.7 units within one frame of 1/64 s would read as over 400 units per
        // second, so it must be taken as a placement and not as motion. Mover adds nothing at zero
        // speed, so the part stays where it is put.
        mover.Transform.position += new Vector3(6, 3, 0);
        mover.Transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f);
        Frames(5);

        Assert.False(sound.IsMoving);
        Assert.Empty(_recorder.played);
        Assert.Empty(Playing());
    }

    [Theory]
    [InlineData(0f, 1f)]    // in the middle of the view
    [InlineData(15f, 0.5f)] // half faded at one and a half hearing distances
    [InlineData(30f, 0f)]   // far off screen: silent, its source back in the pool
    public void A_machine_is_heard_near_the_view_and_not_far_off_screen(float cameraX, float level)
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.AddComponent<Quorrel.Engine.Camera>();
        camera.Transform.position = new Vector3(cameraX, 0, -10);
        // Turning on the spot gives full motion without changing the distance to the camera, so
        // the level depends on the view alone.
        var (sound, _) = Machine(0f, 180f); // a turntable at full speed, staying where it is
        sound.hearingDistance = 10f;
        Seconds(1);

        Assert.Equal(level, sound.Level, 0.05f);
        Assert.Equal(level > 0f, Playing().Length == 1);
        // Motion and hearing are separate: a part far off screen still counts as moving, but it
        // has no playing source and its start callback is not heard.
        Assert.True(sound.IsMoving);
        Assert.Equal(level > 0f ? ["start"] : [], _recorder.played);
    }

    [Fact]
    public void A_draught_breathes_while_the_pastry_rides_through_it_and_falls_quiet_after()
    {
        Floor();
        var draught = Box("Draught", new Vector3(5, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var bank = DataAsset.CreateInstance<AudioClipBank>();
        bank.audioClips = [_clip];
        // No moving part is given here; the pastry's presence in the trigger box takes its place
        // as the reason to sound.
        var sound = Authored<MachineSound>(draught.SceneObject, s =>
        {
            s.whilePastryInside = true;
            s.runningSound = new AudioContainer { play = new DataEnum_AudioClipBank { item = bank, index = 0, trigger = _clip.Name } };
        });
        var pastry = RollingPastry(0f, 3f);
        bool heardBefore = false, heardInside = false;
        for (int frame = 0; frame < 3 * 64; frame++)
        {
            Frames();
            float x = pastry.Transform.position.X;
            // The box spans x 3.5 to 6.5. Before 2.5 a pastry of radius 0.5 is clear of it, and
            // between 4 and 6 it is wholly inside, so the margins in between are left unjudged
            // while the sound starts or fades.
            if (x < 2.5f) heardBefore |= Playing().Length > 0;
            if (x > 4f && x < 6f) heardInside |= Playing().Length > 0 && sound.Level > 0.5f;
        }

        Assert.True(pastry.Transform.position.X > 8f, $"the pastry stopped at {pastry.Transform.position.X}"); // well past the draught
        Assert.False(heardBefore);
        Assert.True(heardInside);
        Assert.Empty(Playing());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // as when its scene goes: the pooled source outlives the scene
    public void Disabling_or_destroying_the_machine_stops_its_running_sound_at_once(bool destroy)
    {
        var (sound, _) = Machine(2f, 0f);
        Seconds(0.5);
        var source = Assert.Single(Playing());

        if (destroy) EngineObject.Destroy(sound.SceneObject);
        else sound.enabled = false;

        // One frame is enough for the source to stop, where a part coming to rest would still be
        // fading. The source is held from before, so it can be checked even after the machine's
        // object is destroyed.
        Frames(1);
        Assert.False(source.isPlaying);
        Frames(2);
        Assert.Empty(Playing());
        Assert.Equal(["start"], _recorder.played); // no stop clank as the scene goes
    }

    [Fact]
    public void The_running_sound_is_in_the_mix_and_louder_when_the_part_goes_faster()
    {
        using var capture = new CaptureAudioOutput();
        // Put in place before the machine is built, so the capture receives the mix from the first
        // sound on.
        Host.Engine.Audio.Output = capture;
        var (_, mover) = Machine(0.4f, 0f);
        // The second before each measured half second lets the level settle, so that the start and
        // the change of speed stay out of both slices.
        Seconds(1);
        int slowFrom = capture.FrameCount;
        Seconds(0.5);
        int slowTo = capture.FrameCount;
        mover.velocity = new Vector3(4, 0, 0);
        Seconds(1);
        int fastFrom = capture.FrameCount;
        Seconds(0.5);

        var left = capture.Channel(0);
        double slow = Signals.Rms(left.AsSpan(slowFrom, slowTo - slowFrom));
        double fast = Signals.Rms(left.AsSpan(fastFrom, capture.FrameCount - fastFrom));
        Assert.True(slow > 0.01, $"the slow part is not heard: {slow}");
        // The slow part runs at 0.4 / 2 = 0.2 of full level and the fast one is capped at 1, so
        // the volumes are 0.16 and 0.8. That is a ratio of about five, which leaves room above the
        // three asked for.
        Assert.True(fast > 3 * slow, $"faster should be louder: {fast} against {slow}");
    }

    [Fact]
    public void Frames_of_a_running_machine_allocate_nothing_once_its_sound_plays()
    {
        var (_, mover) = Machine(0f, 0f);
        // A swing keeps the speed changing, so the level, volume and pitch are being updated in
        // the measured frames and not merely held.
        mover.swingAmplitude = 1f;
        // Lets the sound start and first-time allocations happen before the count is taken.
        Seconds(1);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(120);
        // An average over 120 frames on this thread. The limit below therefore allows a rare small
        // allocation but fails on a steady one of 64 bytes or more per frame.
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 120;

        Assert.True(perFrame < 64, $"{perFrame} bytes per frame");
    }

    [Theory]
    [InlineData(4f, 1)]   // dropped from a height: a knock
    [InlineData(0.05f, 0)] // set down gently: no knock
    public void The_pastry_hitting_the_machine_hard_enough_knocks(float dropHeight, int knocks)
    {
        // The tray's top is at y 0, so a pastry of radius 0.5 placed at 0.5 + dropHeight falls
        // exactly dropHeight before it touches.
        var tray = Box("Tray", new Vector3(0, -0.25f, 0), new Vector3(4, 0.5f, 3));
        var sound = Authored<MachineSound>(tray.SceneObject, s => s.onPastryHit = Records(_recorder, "knock"));
        Pastry(new Vector3(0, 0.5f + dropHeight, 0));
        Seconds(3);

        Assert.Equal(knocks, _recorder.played.Count(p => p == "knock"));
        Assert.False(sound.IsMoving);
    }

    [Theory]
    [InlineData(10f, 1)]
    [InlineData(0.5f, 2)]
    public void Knocks_come_no_closer_together_than_the_hit_interval(float interval, int knocks)
    {
        // The two landings are about 1.5 s apart. An interval of 10 s swallows the second knock,
        // while 0.5 s lets it through and still hides small bounces right after a landing.
        var tray = Box("Tray", new Vector3(0, -0.25f, 0), new Vector3(4, 0.5f, 3));
        Authored<MachineSound>(tray.SceneObject, s => { s.onPastryHit = Records(_recorder, "knock"); s.hitInterval = interval; });
        var pastry = Pastry(new Vector3(0, 2.5f, 0));
        Seconds(1.5);
        pastry.Transform.position = new Vector3(0, 2.5f, 0); // picked up and dropped again
        pastry.rigidbody!.velocity = Vector3.Zero;
        Seconds(1.5);

        Assert.Equal(knocks, _recorder.played.Count);
    }

    /// <summary>
    /// Each share is a value over its full value, capped at 1, and the larger one wins: 3 / 2 gives
    /// 1, not 1.5. A full value of 0 switches that share off instead of dividing by it.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 180f, 0f)]
    [InlineData(3f, 0f, 2f, 180f, 1f)]
    [InlineData(0f, 45f, 0f, 180f, 0.25f)] // speed along unheard when its full value is 0
    [InlineData(1f, 720f, 2f, 0f, 0.5f)]   // turning unheard when its full value is 0
    public void Motion_share_is_the_faster_of_speed_and_turning_over_their_full_values(float speed, float turning, float fullSpeed, float fullTurn, float share)
        => Assert.Equal(share, MachineSound.MotionShare(speed, turning, fullSpeed, fullTurn), 0.0001f);

    [Fact]
    public void Angle_between_rotations_is_the_turn_however_the_rotations_are_written()
    {
        var a = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        var b = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f + MathF.PI / 2);
        Assert.Equal(90f, MachineSound.AngleBetween(a, b), 0.01f);
        Assert.Equal(90f, MachineSound.AngleBetween(a, -b), 0.01f); // q and -q are the same rotation
        Assert.Equal(0f, MachineSound.AngleBetween(a, a), 0.05f);
    }

    /// <summary>A machine part moved by <see cref="Mover"/>, heard through a running sound at 0.8 from pitch 0.8 to 1.2.</summary>
    private (MachineSound Sound, Mover Mover) Machine(float speed, float degreesPerSecond)
    {
        var part = new SceneObject("Lift");
        var mover = part.AddComponent<Mover>();
        mover.velocity = new Vector3(speed, 0, 0);
        mover.degreesPerSecond = degreesPerSecond;
        var bank = DataAsset.CreateInstance<AudioClipBank>();
        bank.audioClips = [_clip];
        // The sound sits on an object of its own and follows the part only through the moving
        // reference, so the motion it hears is that of the part and not of its own transform.
        var sound = Authored<MachineSound>(new SceneObject("Lift Sound"), s =>
        {
            s.moving = part.Transform;
            s.runningSound = new AudioContainer { play = new DataEnum_AudioClipBank { item = bank, index = 0, trigger = _clip.Name } };
            s.fullSpeed = 2f;
            s.fullTurnSpeed = 180f;
            s.volume = 0.8f;
            s.slowPitch = 0.8f;
            s.fastPitch = 1.2f;
            s.onStart = Records(_recorder, "start");
            s.onStop = Records(_recorder, "stop");
        });
        return (sound, mover);
    }

    /// <summary>
    /// Matching the clip by reference leaves out other pooled sources that may be playing, and
    /// inactive objects are skipped.
    /// </summary>
    private AudioSource[] Playing()
        => PooledAudioManager.Instance.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: false)
            .Where(s => s.isPlaying && ReferenceEquals(s.clip, _clip))
            .ToArray();

    /// <summary>Moves and turns its object steadily, or swings it to and fro.</summary>
    private sealed class Mover : Script
    {
        public Vector3 velocity;
        public float degreesPerSecond;
        public float swingAmplitude;
        private float _t;

        protected override void Update()
        {
            float dt = Time.deltaTime;
            _t += dt;
            var pose = Transform;
            pose.position += velocity * dt;
            // Overrides the steady motion with an absolute place on the x axis around the origin.
            // At half a cycle per second a swing lasts 2 s, and the part is fastest at the middle
            // and momentarily still at ±swingAmplitude.
            if (swingAmplitude > 0f) pose.position = new Vector3(swingAmplitude * MathF.Sin(2 * MathF.PI * 0.5f * _t), 0, 0);
            pose.rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degreesPerSecond * dt * MathF.PI / 180f);
        }
    }
}
