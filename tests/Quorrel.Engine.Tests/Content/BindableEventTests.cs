/*
 * Checks events whose listeners are data: a target, a method name and an optional argument, found
 * by name when the event is invoked. Pinger serves as the target, and its Pings total shows which
 * calls arrived and with what argument. Problems with a listener go to the host's log, so the
 * tests look there and expect Invoke itself to return normally.
 */
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Content;

public sealed class BindableEventTests
{
    [Fact]
    public void Listeners_run_in_order_and_a_missing_target_or_method_is_logged_not_thrown()
    {
        using var host = new TestHost();
        host.NewScene();
        var pinger = new SceneObject("p").AddComponent<Pinger>();
        var gone = new SceneObject("gone").AddComponent<Pinger>();
        // The reference in gone stays non-null in C#, yet the event must treat the destroyed
        // object as missing.
        EngineObject.DestroyImmediate(gone.SceneObject);
        var calls = new List<string>();
        var e = new BindableEvent
        {
            listeners =
            [
                new EventListener { target = pinger, method = "Ping" },
                new EventListener { target = gone, method = "Ping" },
                new EventListener { target = pinger, method = "Pong" },
                new EventListener { target = pinger, method = "PingBy", argument = ListenerArgument.Int, intArgument = 10 },
                new EventListener { target = pinger.SceneObject, method = "SetActive", argument = ListenerArgument.Bool, boolArgument = false },
            ],
        };
        e.AddListener(() => calls.Add("code"));

        e.Invoke();

        // Ping adds 1 and PingBy adds 10. The two unusable listeners between them add nothing and
        // do not stop the later ones.
        Assert.Equal(11, pinger.Pings);
        Assert.False(pinger.SceneObject.activeSelf);
        // The listener added from code runs once, although two of the authored ones could not be
        // called.
        Assert.Equal(["code"], calls);
        Assert.Contains(host.LogLines.Texts, t => t.Contains("target is missing", StringComparison.Ordinal));
        Assert.Contains(host.LogLines.Texts, t => t.Contains("no public method Pong()", StringComparison.Ordinal));
    }

    // Calls are made ready at the first invocation and kept: later ones must still see what changed since.
    [Fact]
    public void Invoked_again_a_listener_follows_its_argument_and_target_and_a_failing_one_is_logged_each_time()
    {
        using var host = new TestHost();
        host.NewScene();
        var first = new SceneObject("first").AddComponent<Pinger>();
        var second = new SceneObject("second").AddComponent<Pinger>();
        var listener = new EventListener { target = first, method = "PingBy", argument = ListenerArgument.Int, intArgument = 2 };
        var failing = new EventListener { target = first, method = "Fail" };
        // The failing listener comes last, so it is still reached in the fourth round, when the
        // one before it has lost its target.
        var e = new BindableEvent { listeners = [listener, failing] };

        e.Invoke();
        listener.intArgument = 5;
        e.Invoke();
        listener.target = second;
        e.Invoke();
        EngineObject.DestroyImmediate(second.SceneObject);
        e.Invoke();

        // first receives 2 and then 5, which makes 7. After the target is switched, second
        // receives 5 once and is destroyed before the fourth round.
        Assert.Equal(7, first.Pings);
        Assert.Equal(5, second.Pings);
        // One entry for each of the four invocations. The match is case-sensitive, so "failed"
        // cannot stand in for the method name "Fail".
        Assert.Equal(4, host.LogLines.Texts.Count(t => t.Contains("Fail", StringComparison.Ordinal) && t.Contains("failed", StringComparison.Ordinal)));
        Assert.Contains(host.LogLines.Texts, t => t.Contains("target is missing", StringComparison.Ordinal));
    }

    // Allocation guards of the game measure frames that invoke events; a listener called again costs nothing.
    [Fact]
    public void Invoking_again_allocates_nothing()
    {
        using var host = new TestHost();
        host.NewScene();
        var pinger = new SceneObject("p").AddComponent<Pinger>();
        var e = new BindableEvent
        {
            listeners =
            [
                new EventListener { target = pinger, method = "Ping" },
                new EventListener { target = pinger, method = "PingBy", argument = ListenerArgument.Int, intArgument = 3 },
            ],
        };
        e.AddListener(pinger.Ping);
        // Preparing the calls allocates, so the first invocation is kept out of the measurement.
        e.Invoke();

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) e.Invoke();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One round adds 1 + 3 + 1 = 5, and there are 11 rounds with the first. This proves that
        // the measured calls really ran.
        Assert.Equal(11 * 5, pinger.Pings);
        Assert.Equal(0, allocated);
    }
}
