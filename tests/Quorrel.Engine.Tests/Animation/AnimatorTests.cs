/*
 * Drives an Animator frame by frame and checks its parameters, transitions, exit times, direct
 * jumps and logging. Make builds an object around a controller, often the one from JumpController,
 * and _host.Step then advances time by a number of frames of a given length. The clips hold x at a
 * different value per state where the pose matters, so the object's position shows which state is
 * being played. Triggers and parameters are set between steps and take effect on the next frame.
 * StepTo, at the end, runs until a named state is reached.
 */
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly TestHost _host = new();

    public AnimatorTests() => _host.NewScene();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The defaults suit triggers and bools, where If needs no threshold; the number comparisons
    /// pass both a mode and a threshold.
    /// </summary>
    private static AnimatorCondition When(string parameter, AnimatorConditionMode mode = AnimatorConditionMode.If, float threshold = 0f)
        => new() { parameter = parameter, mode = mode, threshold = threshold };

    /// <summary>Idle (loops, 2 s) → Jump on trigger "Jump" (0.2 s fade) → Land at exit time 1 (no fade) → Idle on exit.</summary>
    private static AnimatorController JumpController()
    {
        // The held values 0, 10 and 20 identify the state from x alone, and a value between two of
        // them means a cross-fade.
        var idle = new AnimatorState { name = "Idle", clip = Clips.HoldX("idle", 2f, 0f), loop = true };
        var jump = new AnimatorState { name = "Jump", clip = Clips.HoldX("jump", 1f, 10f) };
        // At speed 2 the 0.5 s clip lasts 0.25 s, which is the length the state info reports.
        var land = new AnimatorState { name = "Land", clip = Clips.HoldX("land", 0.5f, 20f), speed = 2f };
        // Without an exit time the trigger alone starts this transition, at whatever point Idle's
        // loop has reached.
        idle.transitions = [new() { destinationState = "Jump", conditions = [When("Jump")], duration = 0.2f }];
        jump.transitions = [new() { destinationState = "Land", hasExitTime = true, exitTime = 1f, duration = 0f }];
        land.transitions = [new() { destinationState = "Idle", hasExitTime = true, exitTime = 1f, duration = 0f }];
        return new AnimatorController("jumper")
        {
            parameters =
            [
                new() { name = "Jump", type = AnimatorControllerParameterType.Trigger },
                new() { name = "Speed", type = AnimatorControllerParameterType.Float, defaultFloat = 0.5f },
                new() { name = "Lives", type = AnimatorControllerParameterType.Int, defaultInt = 3 },
                new() { name = "Grounded", type = AnimatorControllerParameterType.Bool, defaultBool = true },
            ],
            layers = [new AnimatorControllerLayer { states = [idle, jump, land] }],
        };
    }

    /// <summary>
    /// The controller is assigned while the object is inactive, so activation finds it set. No
    /// frame has run when this returns, so a test can still change parameters before transitions
    /// are first looked at.
    /// </summary>
    private Animator Make(AnimatorController controller, out SceneObject obj)
    {
        obj = new SceneObject("hero");
        obj.SetActive(false);
        var animator = obj.AddComponent<Animator>();
        animator.controller = controller;
        obj.SetActive(true);
        return animator;
    }

    [Fact]
    public void Parameter_kinds_carry_their_fixed_numbers_and_read_back_by_name()
    {
        // The numbers are part of the contract, since a controller file may give a parameter's
        // type as a number; renumbering the enum would change what such files mean.
        Assert.Equal([1, 3, 4, 9], new[] { AnimatorControllerParameterType.Float, AnimatorControllerParameterType.Int, AnimatorControllerParameterType.Bool, AnimatorControllerParameterType.Trigger }.Select(t => (int)t));
        var animator = Make(JumpController(), out _);
        Assert.Equal([("Jump", AnimatorControllerParameterType.Trigger), ("Speed", AnimatorControllerParameterType.Float), ("Lives", AnimatorControllerParameterType.Int), ("Grounded", AnimatorControllerParameterType.Bool)],
            animator.parameters.Select(p => (p.name, p.type)));
        Assert.Equal(0.5f, animator.GetFloat("Speed"));
        Assert.Equal(3, animator.GetInteger("Lives"));
        Assert.True(animator.GetBool("Grounded"));
        animator.SetInteger("Lives", 2);
        animator.SetBool("Grounded", false);
        animator.SetFloat("Speed", 4f);
        Assert.Equal((2, false, 4f), (animator.GetInteger("Lives"), animator.GetBool("Grounded"), animator.GetFloat("Speed")));
    }

    [Fact]
    public void A_trigger_leads_through_the_transitions_reporting_lengths_and_normalised_time()
    {
        var animator = Make(JumpController(), out var obj);
        // Two frames of 0.25 s give 0.5 s, a quarter of Idle's 2 s clip, hence the normalised time
        // of 0.25. One frame of 0.5 s would be cut by the cap and fall short.
        _host.Step(2, 0.25); // frames are capped at a third of a second
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Idle"));
        // The layer was given no name, so the full path starts with the default "Base Layer".
        Assert.True(info.IsName("Base Layer.Idle"));
        Assert.Equal(Animator.StringToHash("Idle"), info.shortNameHash);
        Assert.Equal(2f, info.length);
        Assert.Equal(0.25f, info.normalizedTime, 4);

        animator.SetTrigger("Jump");
        // This frame only starts the fade: Idle is still the current state and Jump is the next
        // one. The fade's 0.2 s are used up by the two 0.1 s frames that follow.
        _host.Step(1, 0.1);
        Assert.False(animator.GetTrigger("Jump")); // consumed by the transition
        Assert.True(animator.IsInTransition(0));
        Assert.Equal(0.2f, animator.GetAnimatorTransitionInfo(0).duration);
        Assert.True(animator.GetNextAnimatorStateInfo(0).IsName("Jump"));

        _host.Step(1, 0.1); // half way through the cross-fade: x between idle's 0 and jump's 10
        Assert.InRange(obj.Transform.localPosition.X, 4f, 6f);
        _host.Step(1, 0.1);
        Assert.False(animator.IsInTransition(0));
        info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Jump"));
        Assert.Equal(1f, info.length);
        Assert.Equal(10f, obj.Transform.localPosition.X, 4);

        // Jump leaves at the end of its 1 s clip, so 200 frames of 0.01 s (2 s) leave ample room.
        _host.StepTo(animator, "Land", 200);
        info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(0.25f, info.length); // a 0.5 s clip at speed 2
        // One more frame lets Land's pose reach the transform before x is read.
        _host.Step(1, 0.01);
        Assert.Equal(20f, obj.Transform.localPosition.X, 4);
        _host.StepTo(animator, "Idle", 200);
    }

    [Fact]
    public void Exit_time_waits_for_the_normalised_time_of_the_source_state()
    {
        var a = new AnimatorState { name = "A", clip = Clips.HoldX("a", 1f, 0f) };
        var b = new AnimatorState { name = "B", clip = Clips.HoldX("b", 1f, 1f) };
        a.transitions = [new() { destinationState = "B", hasExitTime = true, exitTime = 0.75f, duration = 0f }];
        var animator = Make(new AnimatorController { layers = [new() { states = [a, b] }] }, out _);
        // Seven frames reach 0.7 of the 1 s clip, just short of the exit time of 0.75; the eighth
        // reaches 0.8 and passes it.
        _host.Step(7, 0.1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        _host.Step(1, 0.1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void Exit_time_with_a_condition_needs_both()
    {
        var a = new AnimatorState { name = "A", clip = Clips.HoldX("a", 1f, 0f), loop = true };
        var b = new AnimatorState { name = "B", clip = Clips.HoldX("b", 1f, 1f) };
        // An exit time below 1 on a looping state comes round once per loop, here at 0.5, 1.5 and
        // so on. The condition has to hold when one of these points is passed.
        a.transitions = [new() { destinationState = "B", hasExitTime = true, exitTime = 0.5f, duration = 0f, conditions = [When("Go")] }];
        var controller = new AnimatorController { parameters = [new() { name = "Go", type = AnimatorControllerParameterType.Bool }], layers = [new() { states = [a, b] }] };
        var animator = Make(controller, out _);
        _host.Step(6, 0.1);
        animator.SetBool("Go", true); // 0.6: past this loop's exit time, so it waits for the next
        // Seven more frames reach 1.3. Go is true by now, but 1.5 hasn't been passed, so A stays.
        // The last three frames reach 1.6 and cross it.
        _host.Step(7, 0.1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("A"));
        _host.Step(3, 0.1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    /// <summary>
    /// Each mode gets one value that passes and one that doesn't. Greater and Less are tried on the
    /// threshold itself, which must fail, so both are strict.
    /// </summary>
    [Theory]
    [InlineData(AnimatorConditionMode.Greater, 2f, 3f, true)]
    [InlineData(AnimatorConditionMode.Greater, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.Less, 2f, 1f, true)]
    [InlineData(AnimatorConditionMode.Less, 2f, 2f, false)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 2f, true)]
    [InlineData(AnimatorConditionMode.Equals, 2f, 3f, false)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 3f, true)]
    [InlineData(AnimatorConditionMode.NotEqual, 2f, 2f, false)]
    public void Int_conditions_compare_with_their_threshold(AnimatorConditionMode mode, float threshold, int value, bool moves)
    {
        var a = new AnimatorState { name = "A", loop = true, clip = Clips.HoldX("a", 1f, 0f) };
        var b = new AnimatorState { name = "B", clip = Clips.HoldX("b", 1f, 0f) };
        a.transitions = [new() { destinationState = "B", duration = 0f, conditions = [When("N", mode, threshold)] }];
        var controller = new AnimatorController { parameters = [new() { name = "N", type = AnimatorControllerParameterType.Int, defaultInt = 0 }], layers = [new() { states = [a, b] }] };
        var animator = Make(controller, out _);
        // The value is set before the first frame because the default of 0 would itself satisfy
        // Less 2 and NotEqual 2 and move the animator too early.
        animator.SetInteger("N", value);
        _host.Step();
        Assert.Equal(moves, animator.GetCurrentAnimatorStateInfo(0).IsName("B"));
    }

    [Fact]
    public void An_any_state_transition_is_taken_from_whatever_state_and_not_back_into_itself()
    {
        var controller = JumpController();
        // The parameter, state and any-state transition are added before Make, so the animator
        // starts with the complete controller.
        controller.parameters = [.. controller.parameters, new() { name = "Hurt", type = AnimatorControllerParameterType.Trigger }];
        var hurt = new AnimatorState { name = "Hurt", clip = Clips.HoldX("hurt", 5f, -1f) };
        var layer = controller.layers[0];
        layer.states = [.. layer.states, hurt];
        layer.anyStateTransitions = [new() { destinationState = "Hurt", conditions = [When("Hurt")], duration = 0f }];
        var animator = Make(controller, out _);

        animator.SetTrigger("Jump");
        // The first frame starts the 0.2 s fade and the second, 0.25 s long, finishes it. Jump's
        // exit at 1 s is still far off, so Land can't interfere.
        _host.Step(2, 0.25); // frames are capped at a third of a second
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Jump"));
        animator.SetTrigger("Hurt");
        _host.Step(1, 0.1);
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Hurt"));
        _host.Step(2, 0.25); // frames are capped at a third of a second
        animator.SetTrigger("Hurt");
        _host.Step(1, 0.1);
        // The frame that entered Hurt adds no time to it, so the clock holds 0.25 + 0.25 + 0.1 =
        // 0.6 s of a 5 s clip. A restart on the second trigger would have put it back near zero.
        Assert.Equal(0.6f / 5f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 3); // not restarted
        Assert.True(animator.GetTrigger("Hurt")); // and the trigger waits, unused
    }

    [Fact]
    public void Play_by_name_jumps_at_once_to_the_given_normalised_time()
    {
        var animator = Make(JumpController(), out var obj);
        _host.Step();
        // The arguments are state, layer and normalised time. The state changes inside the call,
        // so the info is right before another frame runs; only the pose needs the step below.
        animator.Play("Land", 0, 0.5f);
        var info = animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Land"));
        Assert.Equal(0.5f, info.normalizedTime, 4);
        Assert.False(animator.IsInTransition(0));
        // 0.01 s is 0.04 of Land's 0.25 s, so the state stands near 0.54 and hasn't reached its
        // exit at 1.
        _host.Step(1, 0.01);
        Assert.Equal(20f, obj.Transform.localPosition.X, 4);
    }

    [Fact]
    public void A_disabled_animator_does_not_advance()
    {
        var animator = Make(JumpController(), out _);
        _host.Step(1, 0.2);
        animator.enabled = false;
        _host.Step(5, 0.2);
        // Only the first 0.2 s of the 2 s clip count. Had the disabled frames counted, another 1 s
        // would have brought this to 0.6.
        Assert.Equal(0.1f, animator.GetCurrentAnimatorStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void Unknown_parameters_and_states_are_logged_once_and_ignored()
    {
        var animator = Make(JumpController(), out _);
        animator.SetTrigger("Nope");
        animator.SetTrigger("Nope");
        // Jump exists but is a trigger, so this checks the wrong-kind message, apart from the
        // unknown-name one.
        animator.SetFloat("Jump", 1f);
        animator.Play("Nowhere");
        // Assert.Single wants exactly one match, so the repeated SetTrigger("Nope") must not log a
        // second line.
        Assert.Single(_host.LogLines.Lines, l => l.Text.Contains("\"Nope\"", StringComparison.Ordinal));
        Assert.Single(_host.LogLines.Lines, l => l.Text.Contains("is a Trigger, not a Float", StringComparison.Ordinal));
        Assert.Single(_host.LogLines.Lines, l => l.Text.Contains("\"Nowhere\"", StringComparison.Ordinal));
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    /// <summary>
    /// 0xCBF43926 is the well-known check value of CRC-32 for the text "123456789". It is larger
    /// than int.MaxValue, so the unchecked cast keeps the bits and gives a negative int.
    /// </summary>
    [Fact]
    public void The_hash_is_the_crc32_of_the_name()
        => Assert.Equal(unchecked((int)0xCBF43926u), Animator.StringToHash("123456789"));
}

/// <summary>
/// Short frames matter here: a state such as Land lasts only 0.25 s, about 25 of these frames, and
/// long ones could step right over it. On failure the message names the state that wasn't reached.
/// </summary>
internal static class AnimatorStepping
{
    /// <summary>Steps 0.01 s frames until the base layer is in <paramref name="state"/>; fails after <paramref name="maxFrames"/>.</summary>
    public static void StepTo(this TestHost host, Animator animator, string state, int maxFrames)
        => Assert.True(host.Host.StepUntil(() => animator.GetCurrentAnimatorStateInfo(0).IsName(state), maxFrames, 0.01), $"never reached {state}");
}
