/*
 * Checks the frame clock, the stepping host, the engine's shutdown and the choice of data folder.
 * Most tests create a TestHost, advance it by a chosen number of frames and frame length, and read
 * the counters on Time or on the inner Host. The current engine is reached through a static
 * property, so the tests dispose their hosts to keep one from leaking into the next. The folder
 * test needs no host, as it passes its own variable lookup to the resolver.
 */
using Quorrel.Testing;

namespace Quorrel.Engine.Tests;

public sealed class TimeAndHostTests
{
    [Fact]
    public void Frame_time_is_capped_at_a_third_of_a_second_and_scaled()
    {
        using var host = new TestHost();
        host.Step(1, 2.0);
        Assert.Equal(1f / 3f, host.Engine.Time.deltaTime, 5);
        // The real clock takes the whole 2 seconds; the cap applies to the frame's delta.
        Assert.Equal(2f, host.Engine.Time.realtimeSinceStartup, 5);
        host.Engine.Time.timeScale = 0.5f;
        host.Step(1, 0.1);
        Assert.Equal(0.05f, host.Engine.Time.deltaTime, 5);
        Assert.Equal(0.1f, host.Engine.Time.unscaledDeltaTime, 5);
        // Game time adds up the capped and scaled deltas: 0.3333 + 0.05 = 0.3833.
        Assert.Equal(1f / 3f + 0.05f, host.Engine.Time.time, 4);
        Assert.Equal(2, host.Engine.Time.frameCount);
    }

    [Fact]
    public void Physics_steps_carry_the_remainder_to_the_next_frame()
    {
        using var host = new TestHost();
        host.Step(1, 0.025);
        // With a 0.01 s step, 0.025 s gives two steps and leaves 0.005 s. The next frame then has
        // 0.03 s, three more steps, for a total of five.
        Assert.Equal(2, host.Engine.Time.FixedStepCount);
        host.Step(1, 0.025);
        Assert.Equal(5, host.Engine.Time.FixedStepCount);
    }

    [Fact]
    public void Step_until_stops_when_the_condition_holds_or_at_the_frame_limit()
    {
        using var host = new TestHost();
        Assert.True(host.Host.StepUntil(() => host.Engine.Time.frameCount == 5, 10));
        Assert.Equal(5, host.Host.FramesStepped);
        Assert.False(host.Host.StepUntil(() => false, 3));
        // The counter runs on across calls: 5 frames from the first and 3 from the second.
        Assert.Equal(8, host.Host.FramesStepped);
    }

    [Fact]
    public void Hosts_one_after_another_share_nothing()
    {
        int firstFrames;
        // The block disposes the first host before the second is made, which the null check
        // between them relies on.
        using (var first = new TestHost())
        {
            first.NewScene("first");
            _ = new SceneObject("left behind");
            first.Step(4);
            firstFrames = first.Engine.Time.frameCount;
        }
        Assert.Null(GameEngine.Current);
        using var second = new TestHost();
        Assert.Equal(4, firstFrames);
        Assert.Equal(0, second.Engine.Time.frameCount);
        Assert.Null(SceneObject.Find("left behind"));
        Assert.Same(second.Engine, GameEngine.Current);
    }

    [Fact]
    public void Quit_runs_the_quit_hooks_once_and_stops_stepping()
    {
        // Declared without using because the test calls Dispose itself and checks the counts
        // afterwards, so a hook run again during shutdown would show as 2.
        var host = new TestHost();
        host.NewScene();
        var quitter = new SceneObject("q").AddComponent<QuitCounter>();
        int subscribed = 0;
        host.Engine.Application.Quitting += () => subscribed++;
        host.Engine.Application.Quit();
        host.Step(5);
        Assert.Equal(0, host.Host.FramesStepped);
        host.Dispose();
        Assert.Equal(1, quitter.quits);
        Assert.Equal(1, subscribed);
    }

    [Fact]
    public void The_data_folder_comes_from_the_override_then_xdg_then_home()
    {
        Assert.Equal("/tmp/over", DataFolder.Resolve("Crumbleway", "CRUMBLEWAY_DATA", v => v == "CRUMBLEWAY_DATA" ? "/tmp/over" : null));
        Assert.Equal("/x/Crumbleway", DataFolder.Resolve("Crumbleway", "CRUMBLEWAY_DATA", v => v switch { "XDG_DATA_HOME" => "/x", "HOME" => "/h", _ => null }));
        // A relative XDG_DATA_HOME is passed over and the home folder is used.
        Assert.Equal("/h/.local/share/Crumbleway", DataFolder.Resolve("Crumbleway", "CRUMBLEWAY_DATA", v => v switch { "XDG_DATA_HOME" => "relative", "HOME" => "/h", _ => null }));
        // With no override name given, CRUMBLEWAY_DATA is ignored even though the lookup has a
        // value for it.
        Assert.Equal("/h/.local/share/Other", DataFolder.Resolve("Other", null, v => v switch { "CRUMBLEWAY_DATA" => "/tmp/over", "HOME" => "/h", _ => null }));
    }

    private sealed class QuitCounter : Script
    {
        public int quits;
        protected override void OnApplicationQuit() => quits++;
    }
}
