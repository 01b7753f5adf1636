/*
 * Checks that ActionAfterDelay runs its listeners once per Action call and that the wait follows
 * game time rather than real time, by stepping a host frame by frame.
 */
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Core;

[Collection(ProcessState.Name)]
public sealed class ActionAfterDelayTests : ProcessStateTest
{
    [Fact]
    public void The_callbacks_run_once_after_the_wait_in_game_time()
    {
        var delayed = new SceneObject("Delay").AddComponent<ActionAfterDelay>();
        delayed.delay = 0.5f;
        int ran = 0;
        delayed.ActionToDoAfterDelay.AddListener(() => ran++);

        delayed.Action();
        // 27 frames of 1/60 s give 0.45 s, the four half-speed frames bring it to about 0.483 s,
        // and the last six pass 0.5 s.
        Host.Step(27, 1.0 / 60.0);
        Assert.Equal(0, ran);
        Host.Engine.Time.timeScale = 0.5f;
        Host.Step(4, 1.0 / 60.0); // a third of 0.1 s in game time: 0.5 s have not passed yet
        Assert.Equal(0, ran);
        Host.Engine.Time.timeScale = 1f;
        Host.Step(6, 1.0 / 60.0);
        Assert.Equal(1, ran);
        Host.Step(60, 1.0 / 60.0);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void Two_calls_run_the_callbacks_twice()
    {
        var delayed = new SceneObject("Delay").AddComponent<ActionAfterDelay>();
        delayed.delay = 0.1f;
        int ran = 0;
        delayed.ActionToDoAfterDelay.AddListener(() => ran++);
        delayed.Action();
        delayed.Action();
        // 0.2 s covers both waits of 0.1 s; a second call that replaced the first would leave only
        // one run.
        Host.Step(12, 1.0 / 60.0);
        Assert.Equal(2, ran);
    }
}
