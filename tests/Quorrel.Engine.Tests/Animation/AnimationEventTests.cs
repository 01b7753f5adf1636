/*
 * Checks that clip events call methods on a component beside the animation, at the right time and
 * the right number of times. Play builds an object whose receiver writes each call into the shared
 * list, and the tests then step the host by fixed amounts and read that list or the log. Since
 * xUnit creates a new instance per test case, each one starts with its own host and an empty list.
 */
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Animation;

public sealed class AnimationEventTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _heard = [];

    public AnimationEventTests() => _host.NewScene();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The object stays inactive until the receiver's list and the clip are set. Activating it is
    /// what starts playback, as the tests call nothing else to begin it.
    /// </summary>
    private ClipAnimation Play(AnimationClip clip)
    {
        var obj = new SceneObject("o");
        obj.SetActive(false);
        obj.AddComponent<EventReceiver>().heard = _heard;
        var anim = obj.AddComponent<ClipAnimation>();
        anim.clip = clip;
        obj.SetActive(true);
        return anim;
    }

    /// <summary>
    /// Each row pairs an event with the line expected from the receiver: the method name, followed
    /// by the argument when the method takes one.
    /// </summary>
    public static TheoryData<AnimationClipEvent, string> Events => new()
    {
        { new AnimationClipEvent { time = 0.5f, functionName = "Step" }, "Step" },
        { new AnimationClipEvent { time = 0.5f, functionName = "Count", argument = AnimationEventArgument.Int, intParameter = 3 }, "Count 3" },
        { new AnimationClipEvent { time = 0.5f, functionName = "Scale", argument = AnimationEventArgument.Float, floatParameter = 1.5f }, "Scale 1.5" },
        { new AnimationClipEvent { time = 0.5f, functionName = "Say", argument = AnimationEventArgument.String, stringParameter = "hi" }, "Say hi" },
        // A method without parameters also answers an event that carries an argument.
        { new AnimationClipEvent { time = 0.5f, functionName = "Boom", argument = AnimationEventArgument.Int, intParameter = 9 }, "Boom" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void An_event_calls_its_method_with_its_argument_once_when_playback_passes_it(AnimationClipEvent ev, string expected)
    {
        Play(Clips.MoveX("c", 1f).AddEvent(ev));
        // Stops at 0.4 s, short of the event at 0.5, to show that nothing fires early. The next 40
        // steps reach 1.2 s, past both the event and the end of the clip, so a repeated call would
        // show up too.
        _host.Step(20, 0.02); // 0.4 s
        Assert.Empty(_heard);
        _host.Step(40, 0.02);
        Assert.Equal([expected], _heard);
    }

    [Fact]
    public void Events_at_the_start_and_the_very_end_of_a_clip_fire_once_each()
    {
        // Times 0 and 1 are the clip's two ends, where an interval check that leaves out a
        // boundary would lose an event. Running on to 5 s shows that neither fires again after the
        // end.
        var clip = Clips.MoveX("c", 1f)
            .AddEvent(new AnimationClipEvent { time = 0f, functionName = "Count", argument = AnimationEventArgument.Int, intParameter = 0 })
            .AddEvent(new AnimationClipEvent { time = 1f, functionName = "Count", argument = AnimationEventArgument.Int, intParameter = 1 });
        Play(clip);
        _host.Step(100, 0.05);
        Assert.Equal(["Count 0", "Count 1"], _heard);
    }

    [Fact]
    public void A_looping_clip_fires_its_events_every_loop()
    {
        var clip = Clips.MoveX("c", 1f, wrap: WrapMode.Loop).AddEvent(new AnimationClipEvent { time = 0.5f, functionName = "Step" });
        Play(clip);
        // Stopping at 3.7 s leaves a margin of 0.2 s after the last event, so accumulated rounding
        // in the 0.1 steps cannot change the count.
        _host.Step(37, 0.1); // 3.7 s: events at 0.5, 1.5, 2.5 and 3.5
        Assert.Equal(4, _heard.Count);
    }

    [Fact]
    public void A_missing_method_is_logged_once_and_not_thrown()
    {
        var clip = Clips.MoveX("c", 1f, wrap: WrapMode.Loop).AddEvent(new AnimationClipEvent { time = 0.5f, functionName = "NoSuchMethod" });
        Play(clip);
        // Five seconds take the loop past the event five times, at 0.5 to 4.5, yet only one
        // warning may appear, so a misspelt name does not flood the log.
        _host.Step(50, 0.1);
        Assert.Single(_host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("NoSuchMethod", StringComparison.Ordinal));
        Assert.DoesNotContain(_host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
