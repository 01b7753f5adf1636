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

        Assert.Equal(11, pinger.Pings);
        Assert.False(pinger.SceneObject.activeSelf);
        Assert.Equal(["code"], calls);
        Assert.Contains(host.LogLines.Texts, t => t.Contains("target is missing", StringComparison.Ordinal));
        Assert.Contains(host.LogLines.Texts, t => t.Contains("no public method Pong()", StringComparison.Ordinal));
    }
}
