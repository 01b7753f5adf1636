/*
 * Checks how the input manager pairs receivers with givers that share a key, whichever of the two
 * registers first. The nested Giver and Receiver go into the singleton through Initialize and
 * expose what reached them: a giver its list of receivers, a receiver its last vector. Tests
 * choose a key by id, while the manager's givers dictionary is read by the matching name, so
 * "id-pan" is found under "Pan".
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Input;

[Collection(Core.ProcessState.Name)]
public sealed class InputManagerTests : Core.ProcessStateTest
{
    private static readonly GUIDData Keys = new() { data = new GUIDs([new GUID("Pan", "id-pan"), new GUID("Zoom", "id-zoom")]) };

    private static GUIDSelect Key(string id) => new() { data = Keys, value = id };

    private sealed class Giver(string id) : InputGiver
    {
        public GUIDSelect GiverType { get; } = Key(id);
        public List<InputReceiver> Receivers { get; } = [];
        public void Register(InputReceiver receiver) => Receivers.Add(receiver);
        public void Unregister(InputReceiver receiver) => Receivers.Remove(receiver);
        public void UpdateReceivers(Vector3 input) { foreach (var r in Receivers) r.InputAxis(input); }
    }

    private sealed class Receiver(string id) : InputReceiver
    {
        public GUIDSelect Target { get; } = Key(id);
        public Vector3 last;
        public void InputAxis(Vector3 input) => last = input;
    }

    [Fact]
    public void A_receiver_registered_before_its_giver_is_connected_when_the_giver_comes()
    {
        var receiver = new Receiver("id-pan");
        var other = new Receiver("id-zoom");
        receiver.Initialize();
        other.Initialize();
        var giver = new Giver("id-pan");
        // The giver comes last on purpose: both receivers are already waiting, so this call has to
        // pick out the one with the matching key.
        giver.Initialize();

        Assert.Same(receiver, Assert.Single(giver.Receivers));
        giver.UpdateReceivers(new Vector3(1, 2, 3));
        Assert.Equal(new Vector3(1, 2, 3), receiver.last);
        // The one-shot handler of the pan receiver is gone; the zoom one still waits.
        Assert.Single(InputManager.Instance.onNewRegister);
    }

    [Fact]
    public void A_second_giver_under_a_key_has_no_effect_while_the_first_lives()
    {
        var first = new Giver("id-pan");
        var second = new Giver("id-pan");
        first.Initialize();
        second.Initialize();
        var receiver = new Receiver("id-pan");
        receiver.Initialize();
        Assert.Same(first, InputManager.Instance.givers["Pan"]);
        Assert.Single(first.Receivers);
        Assert.Empty(second.Receivers);
        // Removal has to reach the giver's Unregister, since nothing else takes an entry out of
        // its list.
        receiver.Remove();
        Assert.Empty(first.Receivers);
    }

    [Fact]
    public void A_destroyed_giver_is_dropped_when_met_and_its_key_goes_to_the_next_one()
    {
        var dead = new SceneObject("Rig").AddComponent<CameraManned>();
        dead.inputGiverType = Key("id-pan");
        InputManager.Instance.Register((InputGiver)dead);
        // The destruction is immediate, so the receiver below meets a giver that is already dead.
        // That lookup, not the destruction, is what the test expects to clear the entry.
        EngineObject.DestroyImmediate(dead);

        var receiver = new Receiver("id-pan");
        receiver.Initialize();
        Assert.False(InputManager.Instance.givers.ContainsKey("Pan"));

        var live = new Giver("id-pan");
        live.Initialize();
        Assert.Same(live, InputManager.Instance.givers["Pan"]);
        // The receiver that met the dead giver stayed unregistered; registering again connects it.
        Assert.Empty(live.Receivers);
        receiver.Initialize();
        Assert.Same(receiver, Assert.Single(live.Receivers));
    }
}
