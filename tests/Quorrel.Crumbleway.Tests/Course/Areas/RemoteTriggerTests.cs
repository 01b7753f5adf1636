/*
 * Checks the relay that passes its trigger notifications on to a list of other objects. Entry
 * turns each word of a test case into an object for that list, and each Listener writes what it
 * hears into the shared _heard list. Comparing the whole list checks the receivers, their order
 * and the number of notifications at once.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Areas;

[Collection(ProcessState.Name)]
public sealed class RemoteTriggerTests : AreaFixture
{
    private readonly List<string> _heard = [];

    // Entries: a letter is a listener, "plain" an object without a receiver, "missing" none,
    // "destroyed" a destroyed object, "relay" a relay passing on to a listener Z.
    [Theory]
    [InlineData("A B C", "A B C")]
    [InlineData("A plain C", "A")]
    [InlineData("A missing C", "A C")]
    [InlineData("A destroyed C", "A C")]
    [InlineData("plain A", "")]
    [InlineData("relay C", "Z C")]
    public void Each_notification_goes_to_the_receivers_in_order_up_to_the_first_empty_slot(string entries, string told)
    {
        var objects = entries.Split(' ').Select(Entry).ToArray();
        Area<RemoteTrigger>("Relay", Vector3.Zero, r => r.toNotify = objects!);
        var ball = Ball(Vector3.Zero); // no tag test: anything is relayed
        // The step counts are part of the expectation: these two steps give one enter and one
        // stay, and the step after the ball is switched off gives the exit. A further step here
        // would add another stay.
        Steps(2);
        ball.SetActive(false);
        Steps(1);

        var names = told.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // Grouped by notification, not by listener: "A C" expects A enter, C enter, A stay, C
        // stay, A exit, C exit.
        string[] expected = [.. names.Select(n => n + " enter Ball"), .. names.Select(n => n + " stay Ball"), .. names.Select(n => n + " exit Ball")];
        Assert.Equal(expected, _heard);
    }

    [Fact]
    public void An_entry_without_a_receiver_is_reported()
    {
        var plain = new SceneObject("Lonely");
        Area<RemoteTrigger>("Relay", Vector3.Zero, r => r.toNotify = [plain]);
        // No step has run, so the error is logged while Area wakes the relay, before anything
        // touches it.
        Assert.Contains(Host.LogLines.Lines, l => l.Level == LogLevel.Error && l.Text == "No ICollider find on Lonely");
    }

    /// <summary>
    /// A null or destroyed entry is passed over, while an object without a receiver ends the list:
    /// "A missing C" reaches A and C, "A plain C" only A.
    /// </summary>
    private SceneObject? Entry(string kind)
    {
        switch (kind)
        {
            case "missing": return null;
            case "plain": return new SceneObject("Plain");
            case "destroyed":
                var gone = Listener("D");
                EngineObject.Destroy(gone);
                return gone;
            case "relay":
                var relay = new SceneObject("Inner");
                // Kept inactive until toNotify is set, because a relay looks up its receivers when
                // it wakes.
                relay.SetActive(false);
                relay.AddComponent<RemoteTrigger>().toNotify = [Listener("Z")];
                relay.SetActive(true);
                return relay;
            default: return Listener(kind);
        }
    }

    private SceneObject Listener(string name)
    {
        var obj = new SceneObject(name);
        // The text names the object of the collider received, so "Z enter Ball" also shows that a
        // relay passes on the ball's collider and not its own.
        obj.AddComponent<Ear>().heard = (what, other) => _heard.Add($"{name} {what} {other.SceneObject.Name}");
        return obj;
    }

    /// <summary>
    /// Its object has no collider, so it hears only what a relay passes on, and the explicit
    /// methods can be called only through ICollider.
    /// </summary>
    private sealed class Ear : Script, ICollider
    {
        public Action<string, Collider>? heard;
        void ICollider.OnTriggerEnter(Collider other) => heard?.Invoke("enter", other);
        void ICollider.OnTriggerExit(Collider other) => heard?.Invoke("exit", other);
        void ICollider.OnTriggerStay(Collider other) => heard?.Invoke("stay", other);
    }
}
