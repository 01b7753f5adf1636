/*
 * Records the audio of a pastry falling to its death and coming back, then compares the loudness
 * after the respawn with that of the wait before it. The capture's sample count serves as the
 * clock: the test notes it when the pastry's renderer goes off and again when it comes on, and
 * uses both marks to time the delay and to cut the recording. The respawn sound is wired to the
 * pastry by hand before the first frame is stepped.
 */
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The pastry-drop example scene, with the course's sounds: the respawn is heard.</summary>
[Collection(ProcessState.Name)]
public sealed class RespawnSoundPlayTests : IDisposable
{
    /// <summary>
    /// One sixty-fourth is exact in binary, so adding up frames brings no rounding error.
    /// </summary>
    private const double Frame = 1.0 / 64.0;
    private readonly TestHost _host;
    private readonly CaptureAudioOutput _capture = new();

    public RespawnSoundPlayTests()
    {
        CrumblewayState.ResetForTests();
        _host = new TestHost();
        _host.Engine.Audio.Output = _capture;
    }

    public void Dispose()
    {
        _host.Dispose();
        _capture.Dispose();
        CrumblewayState.ResetForTests();
    }

    [Fact]
    public void The_pastry_rolled_into_the_dead_zone_vanishes_comes_back_at_its_checkpoint_and_its_respawn_is_heard()
    {
        Assert.NotNull(_host.Engine.Scenes.LoadScene("Scenes/Examples/PastryDrop.scene"));
        var template = (SceneObject)_host.Engine.Content.Assets.Load("Templates/Audio/CourseSounds.template")!;
        var sounds = EngineObject.Instantiate(template).GetComponent<AudioController>()!;
        var pastry = Base.instance!;
        pastry.onRespawn = [new Selector { controller = sounds, selectedValues = [new SelectionPlayType { selectedValue = "respawn" }] }];
        var start = pastry.Transform.position;

        Assert.True(_host.Host.StepUntil(() => !pastry.renderer!.enabled, 900, Frame), "the pastry never reached the dead zone");
        int diedAt = _capture.FrameCount;
        Assert.True(_host.Host.StepUntil(() => pastry.renderer!.enabled, 200, Frame), "the pastry never came back");
        int backAt = _capture.FrameCount;
        // Truncation gives 19 frames, about 0.297 s, which covers the quarter second of sound read
        // after the return.
        _host.Step((int)(0.3 / Frame), Frame);

        Assert.InRange(backAt - diedAt, AudioSystem.SampleRate * 0.95, AudioSystem.SampleRate * 1.1); // the one-second delay
        Assert.InRange(pastry.Transform.position.X, start.X - 0.5f, start.X + 0.5f); // back where it started, falling from there
        // This slice runs from 0.5 to 0.75 s after the death, ahead of the earliest accepted
        // return at 0.95 s, so it cannot contain the respawn sound.
        var waiting = _capture.Channel(0).AsSpan(diedAt + AudioSystem.SampleRate / 2, AudioSystem.SampleRate / 4);
        var respawned = _capture.Channel(0).AsSpan(backAt, AudioSystem.SampleRate / 4);
        // The ratio alone would pass on a barely audible sound after pure silence, so the floor of
        // 0.02 is needed too.
        Assert.True(Signals.Rms(respawned) > 0.02 && Signals.Rms(respawned) > 10 * Signals.Rms(waiting), $"the respawn should be heard: {Signals.Rms(respawned)} after, {Signals.Rms(waiting)} before");
    }

}
