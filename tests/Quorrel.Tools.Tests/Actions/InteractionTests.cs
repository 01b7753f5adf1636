/*
 * Tests interactions, which are containers that run animation triggers, events and selectors
 * together, and the registry that links interaction instances to templates. An interaction's
 * player lives as long as its selectors' delays, or loops if a selector has started something
 * endless. Pause, resume and abort are passed on to the selectors, and so to the ClockController
 * that stands for sound. For global firing, the registry matches instances to templates by object
 * name, so the tests create it before the instances.
 */
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Actions;

[Collection(Core.ProcessState.Name)]
public sealed class InteractionTests : ActionsTest
{
    private readonly ClockController _sound = ClockController.Make("Sound", ("beep", 0.5f), ("hum", -1f));

    private static InteractionController Interaction(string name, params InteractionContainer[] containers)
    {
        var obj = new SceneObject(name);
        var controller = obj.AddComponent<InteractionController>();
        // Each container gets a reference to its controller, which it could not find from its own
        // data.
        foreach (var c in containers) c.reference = controller;
        controller.resources = containers;
        return controller;
    }

    private static InteractionContainer Container(string id, params Selector[] selectors)
        => new() { name = new GUIDSelect { value = id }, selectors = selectors, events = new BindableEvent() };

    private Selector Beep(Conditions condition = Conditions.Default, float min = 0f, string id = "beep")
    {
        var selector = SelectorOn(_sound, id);
        (selector.typeCondition, selector.min) = (condition, min);
        return selector;
    }

    /// <summary>
    /// Only the pairing of fireEnabled with an inactive object silences the interaction; without
    /// the flag it fires on an inactive object too.
    /// </summary>
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void FireEnabled_keeps_an_interaction_on_an_inactive_object_silent(bool fireEnabled, bool active, bool fires)
    {
        var flag = new SceneObject("Flag");
        var container = Container("wave", Beep());
        container.fireEnabled = fireEnabled;
        container.triggers = [new AnimationTrigger { item = flag, trigger = "Disable" }];
        int events = 0;
        container.events!.AddListener(() => events++);
        var interaction = Interaction("Waver", container);
        interaction.SceneObject.SetActive(active);

        interaction.Play("wave");

        Assert.Equal(fires ? 1 : 0, interaction.GetPlayers("wave")?.Count ?? 0);
        Assert.Equal(fires ? 1 : 0, events);
        // A trigger that ran has disabled the flag object, so this value is the opposite of fires.
        Assert.Equal(!fires, flag.activeSelf);
        Assert.Equal(fires ? 1 : 0, _sound.calls.Count);
    }

    [Fact]
    public void A_three_second_delay_keeps_the_interaction_alive_that_long()
    {
        var interaction = Interaction("Door", Container("open", Beep(Conditions.Timed, 3f)));
        interaction.Play("open");
        var player = interaction.GetPlayers("open")![0];
        // The lifetime is the delay alone: the 0.5 s beep that follows is not added, which is why
        // the beep outlives the interaction at the end.
        Assert.Equal(3f, player.Lifetime);
        Seconds(2.9);
        Assert.Single(interaction.GetPlayers("open")!);
        Seconds(0.2);
        Assert.Empty(interaction.GetPlayers("open")!);
        Assert.Single(_sound.calls);
        Assert.Single(_sound.GetPlayers("beep")!);
    }

    [Fact]
    public void An_endless_selection_makes_the_interaction_loop_until_aborted_and_the_abort_reaches_it()
    {
        var interaction = Interaction("Fan", Container("spin", Beep(id: "hum")));
        interaction.Play("spin");
        var player = interaction.GetPlayers("spin")![0];
        // The hum has lifetime -1 and starts at once, so it is already playing when the
        // interaction works out its own lifetime.
        Assert.True(player.loop);
        Assert.Equal(-1f, interaction.GetLifetime("spin"));
        Seconds(30);
        Assert.Single(interaction.GetPlayers("spin")!);

        interaction.Abort("spin");
        Host.Step(1, Frame);
        Assert.Empty(interaction.GetPlayers("spin")!);
        Assert.Equal("Abort hum", _sound.calls[^1]);
        // The first frame releases the interaction, which aborts the hum; the hum's own player
        // needs another poll to go.
        Host.Step(1, Frame);
        Assert.Empty(_sound.GetPlayers("hum")!);
    }

    [Fact]
    public void A_normal_end_leaves_what_the_interaction_started_running()
    {
        var interaction = Interaction("Bell", Container("ring", Beep(Conditions.Timed, 0.25f), Beep(id: "hum")));
        // Delaying the endless hum by 0.5 s means it is not yet playing when the lifetime is set.
        // The interaction therefore ends after its longest delay instead of looping.
        interaction.resources[0].selectors[1].typeCondition = Conditions.Timed;
        interaction.resources[0].selectors[1].min = 0.5f;
        interaction.Play("ring");
        Seconds(1);
        Assert.Empty(interaction.GetPlayers("ring")!);
        // Selections are aborted only when the interaction itself is aborted, so the hum plays on
        // after a normal end.
        Assert.DoesNotContain(_sound.calls, c => c.StartsWith("Abort", StringComparison.Ordinal));
        Assert.Single(_sound.GetPlayers("hum")!);
    }

    [Fact]
    public void Pausing_an_interaction_holds_its_selectors_delays_and_resuming_releases_them()
    {
        var interaction = Interaction("Lamp", Container("blink", Beep(Conditions.Timed, 1f)));
        interaction.Play("blink");
        Seconds(0.5);
        interaction.Pause("blink");
        Seconds(3);
        // The pause reaches the selection even though its beep has not started, and 3 s of waiting
        // do not use up the remaining delay.
        Assert.Equal(["Pause beep"], _sound.calls);
        interaction.Resume("blink");
        // 0.5 s before the pause and 0.6 s after it pass the 1 s delay, adding the play after the
        // pause and resume entries.
        Seconds(0.6);
        Assert.Equal(3, _sound.calls.Count);
        Assert.StartsWith("Play beep", _sound.calls[2], StringComparison.Ordinal);
    }

    [Fact]
    public void A_nested_interaction_does_not_lengthen_the_outer_one()
    {
        var inner = Interaction("Inner", Container("go", Beep(id: "hum")));
        var outer = Interaction("Outer", Container("go", SelectorOn(inner, "go")));
        outer.Play("go");
        // The inner interaction is endless through its hum, yet the outer one does not take over
        // that lifetime and ends within two frames.
        Assert.False(outer.GetPlayers("go")![0].loop);
        Host.Step(2, Frame);
        Assert.Empty(outer.GetPlayers("go")!);
        Assert.Single(inner.GetPlayers("go")!);
    }

    private InteractablePrefab Registry(params InteractionController?[] prefabs)
    {
        var registry = new InteractablePrefab { prefabs = prefabs };
        // Stored in the folder named after the type, where GetDefaultData finds it.
        Resources.PutInFolder(nameof(InteractablePrefab), registry);
        return registry;
    }

    private static InteractionController Template(string name)
    {
        var obj = new SceneObject(name);
        // Made inactive before the component is added, so that the template does not enter the
        // game as a live instance of its own name.
        obj.SetActive(false);
        return obj.AddComponent<InteractionController>();
    }

    [Fact]
    public void A_global_firing_reaches_every_live_instance_of_the_template_and_nothing_else()
    {
        Registry(Template("Gate"));
        var gates = Enumerable.Range(0, 3).Select(_ => Interaction("Gate", Container("open"))).ToArray();
        // Names must match exactly, so the suffix keeps this controller out of the firing.
        var stranger = Interaction("Gate(Clone)", Container("open"));
        EngineObject.DestroyImmediate(gates[2].SceneObject);
        // The selector points at the first gate only; useGlobal widens the firing to the live
        // instances of that gate's template. Three were made and one destroyed, which leaves two.
        var selector = SelectorOn(gates[0], "open");
        selector.useGlobal = true;

        selector.Fire();

        Assert.Single(gates[0].GetPlayers("open")!);
        Assert.Single(gates[1].GetPlayers("open")!);
        Assert.Null(stranger.GetPlayers("open"));
        Assert.Equal(2, InteractablePrefab.GetDefaultData()!.GetTriggerInteraction("Gate").Count);
    }

    [Fact]
    public void A_global_firing_on_a_controller_that_is_no_template_instance_fires_nothing()
    {
        Registry(Template("Gate"));
        var loner = Interaction("Loner", Container("open"));
        // Neither controller belongs to a template: one is an interaction with an unknown name,
        // the other no interaction at all. Global firing does not fall back to the controller
        // itself.
        foreach (var controller in new Controller[] { loner, _sound })
        {
            // Both ids are selected, so that each controller is offered one it really has.
            var selector = SelectorOn(controller, "open", "beep");
            selector.useGlobal = true;
            selector.Fire();
        }
        Assert.Null(loner.GetPlayers("open"));
        Assert.Empty(_sound.calls);
    }

    /// <summary>
    /// The flag tells whether registrations last: a repeated name or an empty entry makes the whole
    /// list invalid, even for a gate that would match.
    /// </summary>
    public static TheoryData<string?[], bool> Templates => new()
    {
        { new string?[] { "Gate", "Door" }, true },
        { new string?[] { "Gate", "Gate" }, false },
        { new string?[] { "Gate", null }, false },
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void Registrations_last_only_while_template_names_are_unique_and_every_entry_is_set(string?[] names, bool lasts)
    {
        var registry = Registry([.. names.Select(n => n is null ? null : Template(n))]);
        var gate = Interaction("Gate", Container("open"));
        Assert.Equal(lasts ? [gate] : [], registry.GetTriggerInteraction("Gate"));
        // Looking up a name or a template works even with an invalid list, and a repeated name
        // yields the first entry.
        Assert.Equal("Gate", registry.GetName(gate));
        Assert.Same(registry.prefabs[0], registry.GetPrefabInteraction("Gate"));
        EngineObject.DestroyImmediate(gate.SceneObject);
        Assert.Empty(registry.GetTriggerInteraction("Gate"));
    }

    [Fact]
    public void An_instance_named_unlike_every_template_is_never_registered()
    {
        var registry = Registry(Template("Gate"));
        var other = Interaction("Gate(Clone)", Container("open"));
        // The answer for an unknown instance is an empty string, not null.
        Assert.Equal("", registry.GetName(other));
        Assert.Equal(["Gate"], registry.GetNames());
        Assert.Empty(registry.GetTriggerInteraction("Gate"));
    }
}
