/*
 * Checks how animation records and direct PlayAnimations calls act on an object and its Animator.
 * The words enable and disable switch the object itself, while another name is looked up among the
 * controller's parameters and set according to its kind. Records add a delay, fixed or drawn from
 * a range, and a forceEnabled flag for inactive objects. The constructor prepares one door with a
 * parameter of each kind, and the tests read the result back from the Animator or from activeSelf.
 */
using Quorrel.Engine;

namespace Quorrel.Tools.Tests.Actions;

[Collection(Core.ProcessState.Name)]
public sealed class AnimationTriggerTests : ActionsTest
{
    private readonly SceneObject _door = new("Door");
    private readonly Animator _animator;

    public AnimationTriggerTests()
    {
        _animator = _door.AddComponent<Animator>();
        _animator.controller = new AnimatorController("Door")
        {
            parameters =
            [
                new AnimatorControllerParameter { name = "Jump", type = AnimatorControllerParameterType.Trigger },
                new AnimatorControllerParameter { name = "Level", type = AnimatorControllerParameterType.Int },
                new AnimatorControllerParameter { name = "Speed", type = AnimatorControllerParameterType.Float },
                new AnimatorControllerParameter { name = "Open", type = AnimatorControllerParameterType.Bool },
            ],
        };
        // Rebind comes after the controller is assigned, so that the Animator takes up the four
        // parameters before a test sets or reads one.
        _animator.Rebind();
    }

    [Theory]
    [InlineData("Disable")]
    [InlineData("DISABLE")]
    [InlineData("disable")]
    [InlineData("dIsAbLe")]
    public void Disable_in_any_case_deactivates_the_object_even_without_a_state_machine(string word)
    {
        var plain = new SceneObject("Plain");
        // The plain object has no Animator and null is passed for it, so the word must be handled
        // before any parameter lookup.
        GameActions.PlayAnimations(plain, null, word, true, AnimatorControllerParameterType.Trigger, 0f);
        Assert.False(plain.activeSelf);
        new AnimationTrigger { item = _door, trigger = word }.Play();
        Assert.False(_door.activeSelf);
    }

    [Fact]
    public void Enable_activates_the_object_and_its_state_machine()
    {
        _door.SetActive(false);
        // Both the object and the Animator are switched off, since activating the object alone
        // would leave the component disabled.
        _animator.enabled = false;
        GameActions.PlayAnimations(_door, "ENABLE");
        Assert.True(_door.activeSelf);
        Assert.True(_animator.enabled);
    }

    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(2.6f, 3)]
    [InlineData(1e12f, int.MaxValue)]
    public void An_int_parameter_takes_the_nearest_whole_number_halves_to_even(float value, int expected)
    {
        // Halves go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4, and 2.6 simply rounds
        // to 3. A value beyond the int range, such as 1e12, ends at int.MaxValue instead of
        // wrapping round.
        GameActions.PlayAnimations(_door, _animator, "Level", false, AnimatorControllerParameterType.Int, value);
        Assert.Equal(expected, _animator.GetInteger("Level"));
    }

    [Fact]
    public void Float_bool_and_trigger_parameters_are_set_by_their_kind()
    {
        GameActions.PlayAnimations(_door, _animator, "Speed", false, AnimatorControllerParameterType.Float, 0.75f);
        // A bool parameter takes its state from the number, and 2 counts as true just as 1 would.
        GameActions.PlayAnimations(_door, _animator, "Open", false, AnimatorControllerParameterType.Bool, 2f);
        GameActions.PlayAnimations(_animator, "Jump");
        Assert.Equal(0.75f, _animator.GetFloat("Speed"));
        Assert.True(_animator.GetBool("Open"));
        Assert.True(_animator.GetTrigger("Jump"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ForceEnabled_decides_whether_an_inactive_object_is_woken_to_take_the_parameter(bool forceEnabled, bool set)
    {
        _door.SetActive(false);
        // With forceEnabled the inactive door is activated and takes the trigger; without it the
        // door stays inactive and the trigger unset. The lower-case name also relies on matching
        // in any case.
        new DataEnum_Animation { item = _door, trigger = "jump", forceEnabled = forceEnabled }.Play();
        Assert.Equal(set, _door.activeSelf);
        Assert.Equal(set, _animator.GetTrigger("Jump"));
    }

    [Fact]
    public void A_name_is_matched_to_a_parameter_in_any_case_and_takes_its_kind()
    {
        // The authored kind is Float on purpose: the lookup finds Jump, then overwrites both the
        // spelling and the kind in the record, so playing a record changes it.
        var record = new AnimationTrigger { item = _door, trigger = "jump", type = AnimatorControllerParameterType.Float };
        record.Play();
        Assert.Equal("Jump", record.trigger);
        Assert.Equal(AnimatorControllerParameterType.Trigger, record.type);
        Assert.True(_animator.GetTrigger("Jump"));
    }

    [Fact]
    public void An_unmatched_name_keeps_the_authored_kind_and_kind_zero_sets_nothing()
    {
        // No parameter is called wobble, so the record keeps its text and its default kind 0. That
        // kind matches no setter, and the door is left as it was.
        var record = new DataEnum_Animation { item = _door, trigger = "wobble" };
        record.Play();
        Assert.Equal("wobble", record.trigger);
        Assert.Equal((AnimatorControllerParameterType)0, record.type);
        Assert.True(_door.activeSelf);
    }

    [Fact]
    public void A_delayed_record_sets_a_float_to_its_delay_at_once()
    {
        // For a float parameter the delay field serves as the value to set, not as a waiting time,
        // so no frame has to run before the check.
        var record = new AnimationTrigger { item = _door, trigger = "speed", typeClass = TypeTrigger.Delayed, delay = 0.5f };
        record.Play();
        Assert.Equal(0.5f, _animator.GetFloat("Speed"));
    }

    [Theory]
    [InlineData(TypeTrigger.Delayed, 0f, 1.5, 1.4)]
    [InlineData(TypeTrigger.MinMax, 0.5f, 2, 1.9)]
    [InlineData(TypeTrigger.MinMax, 1f, 3, 2.9)]
    public void A_delayed_trigger_fires_after_its_delay(TypeTrigger typeClass, float draw, double due, double before)
    {
        SelectorRandom.Unit = () => draw;
        // MinMax interpolates between delay and maxDelay: a draw of 0.5 gives 1 + 0.5 * (3 - 1) =
        // 2 s, and a draw of 1 gives 3 s. Delayed uses its 1.5 s as they stand.
        var record = new AnimationTrigger { item = _door, trigger = "Jump", typeClass = typeClass, delay = typeClass == TypeTrigger.Delayed ? 1.5f : 1f, maxDelay = 3f };
        record.Play();
        Seconds(before);
        Assert.False(_animator.GetTrigger("Jump"));
        // The extra 0.05 s is about three frames, which leaves room for rounding to whole frames
        // and for the poll that fires the trigger.
        Seconds(due - before + 0.05);
        Assert.True(_animator.GetTrigger("Jump"));
    }

    [Fact]
    public void Arrays_of_records_play_in_order_and_a_missing_array_does_nothing()
    {
        // The cast selects the array overload, as a bare null would fit several.
        GameActions.PlayAnimations((AnimationTrigger[]?)null);
        GameActions.PlayAnimations(new DataEnum_Animation?[]
        {
            new() { item = _door, trigger = "disable" },
            null,
            new() { item = _door, trigger = "Jump" },
        });
        // The first record disables the door, the null entry is skipped and the third wakes the
        // door again to set its trigger. Played in the opposite order, the door would end
        // inactive.
        Assert.True(_door.activeSelf);
        Assert.True(_animator.GetTrigger("Jump"));
        new List<AnimationTrigger> { new() { item = _door, trigger = "disable" } }.Play();
        Assert.False(_door.activeSelf);
    }

    [Fact]
    public void A_missing_object_does_nothing()
    {
        GameActions.PlayAnimations((SceneObject?)null, "disable");
        var gone = new SceneObject("Gone");
        // DestroyImmediate leaves a reference that is not a plain C# null, so the call is tried
        // with a destroyed object as well as with null.
        EngineObject.DestroyImmediate(gone);
        GameActions.PlayAnimations(gone, null, "enable", true, AnimatorControllerParameterType.Trigger, 0f);
        Assert.False(gone.activeSelf && !gone.IsDestroyed);
    }

    [Theory]
    [InlineData(Consequence.Etype.AnimatorTrigger)]
    [InlineData(Consequence.Etype.AnimatorBoolean)]
    [InlineData(Consequence.Etype.GameobjectToDisable)]
    public void A_consequence_resolves_by_its_kind(Consequence.Etype kind)
    {
        var name = kind == Consequence.Etype.AnimatorTrigger ? "Jump" : "Open";
        // All fields are filled for every kind, so only _type can decide which of them is used.
        // The null in the object list must be passed over when the door is disabled.
        new Consequence { _type = kind, _animator = _animator, _name = name, _boolValue = true, _gameObjects = [_door, null!] }.Resolve();
        Assert.Equal(kind == Consequence.Etype.AnimatorTrigger, _animator.GetTrigger("Jump"));
        Assert.Equal(kind == Consequence.Etype.AnimatorBoolean, _animator.GetBool("Open"));
        Assert.Equal(kind != Consequence.Etype.GameobjectToDisable, _door.activeSelf);
    }
}
