/*
 * Checks TimelinePlayer, which runs animation, activation and signal tracks against one clock.
 * Make builds an inactive director whose player starts when a test activates it, and the host's
 * steps then move the clock. Signals arrive twice in the shared _heard list: through the
 * SignalFired event with the prefix "event ", and as calls on the EventReceiver beside the player.
 * The tests compare that list, the actor's x and the lamp's active flag with the time reached.
 */
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Animation;

public sealed class TimelinePlayerTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _heard = [];

    public TimelinePlayerTests() => _host.NewScene();

    public void Dispose() => _host.Dispose();

    private TimelinePlayer Make(TimelineWrapMode wrap, out SceneObject actor, out SceneObject lamp)
    {
        actor = new SceneObject("actor");
        lamp = new SceneObject("lamp");
        var director = new SceneObject("director");
        director.SetActive(false);
        director.AddComponent<EventReceiver>().heard = _heard;
        var player = director.AddComponent<TimelinePlayer>();
        player.wrapMode = wrap;
        // The walk runs from 1 to 2 s and the last signal sits at 2 s, so the timeline lasts 2 s.
        // Signals at its very start and end test both edges.
        player.tracks =
        [
            new() { kind = TimelineTrackKind.Animation, target = actor, clips = [new() { start = 1f, clip = Clips.MoveX("walk", 1f, 4f) }] },
            new() { kind = TimelineTrackKind.Activation, target = lamp, activations = [new() { start = 0.5f, end = 1.5f }] },
            new() { kind = TimelineTrackKind.Signal, signals = [new() { time = 0f, name = "Step" }, new() { time = 1.5f, name = "Boom" }, new() { time = 2f, name = "Step" }] },
        ];
        player.SignalFired += name => _heard.Add("event " + name);
        return player;
    }

    [Fact]
    public void Showing_the_object_plays_its_tracks_from_the_start()
    {
        var player = Make(TimelineWrapMode.Hold, out var actor, out var lamp);
        player.SceneObject.SetActive(true);
        Assert.True(player.isPlaying);
        Assert.Equal(2f, player.PlayDuration);
        // The lamp was active when created; the player turns it off at once because time 0 lies
        // before its range of 0.5 to 1.5 s.
        Assert.False(lamp.activeSelf);

        _host.Step(6, 0.1);   // 0.6 s
        Assert.True(lamp.activeSelf);
        // The event is raised before the script method is called.
        Assert.Equal(["event Step", "Step"], _heard);
        _host.Step(9, 0.1);   // 1.5 s
        // At 1.5 s the walk is half done, and half of 4 is 2.
        Assert.Equal(2f, actor.Transform.localPosition.X, 3);
        _host.Step(1, 0.1);   // 1.6 s: the lamp's range is over, the signal passed
        Assert.False(lamp.activeSelf);
        Assert.Contains("Boom", _heard);
        _host.Step(10, 0.1);  // past the end: held there, the last signal once
        // Hold keeps the player playing at its end time, whereas None stops it.
        Assert.True(player.isPlaying);
        Assert.Equal(2f, player.time);
        Assert.Equal(4f, actor.Transform.localPosition.X, 3);
        // This counts the method calls alone, since "event Step" is a different string: one at 0
        // and one at 2 s, not repeated while held.
        Assert.Equal(2, _heard.Count(h => h == "Step"));
    }

    [Fact]
    public void Wrap_none_stops_at_the_end_and_loop_starts_over()
    {
        var once = Make(TimelineWrapMode.None, out _, out _);
        once.SceneObject.SetActive(true);
        _host.Step(25, 0.1);
        Assert.False(once.isPlaying);

        // Both players write to the same list. The first has stopped by now, so after clearing,
        // the entries come from the looping one.
        _heard.Clear();
        var looping = Make(TimelineWrapMode.Loop, out _, out _);
        looping.SceneObject.SetActive(true);
        _host.Step(25, 0.1); // 2.5 s: one loop and a half
        Assert.True(looping.isPlaying);
        Assert.Equal(0.5f, looping.time, 3);
        Assert.Equal(3, _heard.Count(h => h == "Step")); // at 0, at 2, and at 0 again
    }

    [Fact]
    public void Pause_holds_the_time_and_play_resumes()
    {
        var player = Make(TimelineWrapMode.Hold, out _, out _);
        player.SceneObject.SetActive(true);
        _host.Step(3, 0.1);
        player.Pause();
        _host.Step(5, 0.1);
        Assert.Equal(0.3f, player.time, 3);
        // Play after Pause goes on from 0.3 s, so one more frame gives 0.4 rather than 0.1.
        player.Play();
        _host.Step(1, 0.1);
        Assert.Equal(0.4f, player.time, 3);
    }
}
