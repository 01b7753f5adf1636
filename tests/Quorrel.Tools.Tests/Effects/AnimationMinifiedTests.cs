/*
 * Checks how minified clips drive a target over time: the end of a pass, looping, coordinate
 * spaces, aborting, replaying and custom curves. Rise builds a clip, Controller puts it in a
 * container on a new controller, and the tests then call Play, advance time and read the target's
 * transform. With a duration and time scale of 1 in forced local space, y equals the progress of
 * the pass, so expected heights can be read as seconds. Ended or aborted players are expected to
 * be gone from GetPlayers only after a frame has run.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools.Tests.Actions;
using ELoop = Quorrel.Tools.AnimationClipMinified.ELoop;
using ESpace = Quorrel.Tools.AnimationClipMinified.ESpace;

namespace Quorrel.Tools.Tests.Effects;

[Collection(Core.ProcessState.Name)]
public sealed class AnimationMinifiedTests : ActionsTest
{
    /// <summary>
    /// Tests that need another parent or position set it before Play, because relative spaces start
    /// from where the target stood.
    /// </summary>
    private readonly SceneObject _target = new("Target");

    /// <summary>A clip whose position y runs in a straight line from 0 to 1 over the pass.</summary>
    private static AnimationClipMinified Rise(ELoop loop = ELoop.None, ESpace space = ESpace.Force_Local, float duration = 1f)
    {
        var clip = DataAsset.CreateInstance<AnimationClipMinified>();
        clip.duration = duration;
        clip.loop = loop;
        clip.space = space;
        // The x and z curves are constant zero, so a forced space also writes zero to those axes
        // while a relative one leaves them where they were.
        clip.position = new Vector3OverWrite
        {
            isUse = true,
            curve = new AnimationCurveV3 { curves = [AnimationCurve.Constant(0, 1, 0), AnimationCurve.Linear(0, 0, 1, 1), AnimationCurve.Constant(0, 1, 0)] },
        };
        return clip;
    }

    /// <summary>
    /// A null target falls back to _target, so a test that needs a missing target has to build its
    /// container directly.
    /// </summary>
    private AnimationMinifiedController Controller(AnimationClipMinified clip, float timeScale = 1f, string id = "rise", Transform? target = null)
    {
        var controller = new SceneObject("Animations").AddComponent<AnimationMinifiedController>();
        controller.resources = [Container(clip, timeScale, id, target ?? _target.Transform)];
        return controller;
    }

    /// <summary>
    /// Passes a null clip or target through unchanged, which the test for containers that cannot
    /// play relies on.
    /// </summary>
    private static AnimationMinifiedContainer Container(AnimationClipMinified clip, float timeScale, string id, Transform? target)
        => new() { name = new GUIDSelect { value = id }, clip = clip, timeScale = timeScale, target = target };

    [Theory]
    [InlineData(true, 0f)]
    [InlineData(false, 1f)]
    public void A_none_clip_at_time_scale_2_releases_after_2_seconds_with_its_first_or_last_frame(bool goBack, float y)
    {
        var clip = Rise();
        clip.goBackToFirstFrameAtEnd = goBack;
        var controller = Controller(clip, timeScale: 2f);
        controller.Play("rise");
        var player = controller.GetPlayers("rise")![0];
        // Lifetime is the duration multiplied by the time scale, 1 × 2 = 2 s, so a larger scale
        // makes the clip slower.
        Assert.Equal(2f, player.Lifetime);

        Seconds(1);
        // One second out of two is half the pass, hence y = 0.5.
        Assert.Equal(0.5f, _target.Transform.localPosition.Y, 1e-4f);
        // Stops one frame short of 2 s, where the player must still be listed.
        Seconds(1 - Frame);
        Assert.Single(controller.GetPlayers("rise")!);
        // The pass ends exactly on this frame: frame times of 1/64 s add up to 2 s with nothing over.
        Host.Step(1, Frame);
        Assert.Empty(controller.GetPlayers("rise")!);
        Assert.Equal(y, _target.Transform.localPosition.Y, 1e-4f);
        // A further second shows that nothing writes to the target once the player has ended.
        Seconds(1);
        Assert.Equal(y, _target.Transform.localPosition.Y, 1e-4f);
    }

    [Fact]
    public void A_ping_pong_clip_runs_forwards_then_backwards_reversing_at_every_pass_boundary()
    {
        var controller = Controller(Rise(ELoop.PingPong));
        controller.Play("rise");
        var player = controller.GetPlayers("rise")![0];
        // A lifetime of -1 means that the player has no end of its own.
        Assert.Equal(-1f, player.Lifetime);

        var ys = new List<float>();
        // Twelve quarters cover three passes: up, down and up again. Samples 4 and 8 fall exactly
        // on the boundaries and must read 1 and 0, so y turns round there without a jump.
        for (int quarter = 1; quarter <= 12; quarter++)
        {
            Seconds(0.25);
            ys.Add(_target.Transform.localPosition.Y);
        }
        float[] expected = [0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f];
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], ys[i], 1e-4f);
        Assert.Single(controller.GetPlayers("rise")!);
    }

    [Fact]
    public void A_loop_clip_starts_again_at_each_pass_and_never_ends_on_its_own()
    {
        var controller = Controller(Rise(ELoop.Loop));
        controller.Play("rise");
        // 1.5 s is one full pass plus half of the next, so y is back at 0.5 after starting again
        // from 0.
        Seconds(1.5);
        Assert.Equal(0.5f, _target.Transform.localPosition.Y, 1e-4f);
        Seconds(10);
        Assert.Single(controller.GetPlayers("rise")!);
        Assert.Equal(-1f, controller.GetLifetime("rise"));
    }

    /// <summary>
    /// The parent stands at y = 10 and the target at local 3, so world 13. Relative local gives 3 +
    /// 0..1. Relative world gives 13..14, which is local 3..4. Forced local gives 0..1. Forced
    /// world gives world 0..1, which is local -10..-9.
    /// </summary>
    [Theory]
    [InlineData(ESpace.Relatif_Local, 3f, 4f)]
    [InlineData(ESpace.Force_Local, 0f, 1f)]
    [InlineData(ESpace.Relatif_World, 3f, 4f)]
    [InlineData(ESpace.Force_World, -10f, -9f)]
    public void Relative_spaces_add_to_where_the_target_stood_and_forced_ones_replace_it(ESpace space, float startY, float endY)
    {
        var parent = new SceneObject("Parent");
        parent.Transform.position = new Vector3(0, 10, 0);
        _target.Transform.SetParent(parent.Transform, false);
        _target.Transform.localPosition = new Vector3(2, 3, 0);
        var clip = Rise(space: space);
        // Without this the clip would return to its first frame at the end and endY could not be
        // read.
        clip.goBackToFirstFrameAtEnd = false;
        var controller = Controller(clip);

        controller.Play("rise");
        // One frame advances the pass by 1/64, about 0.016, which the tolerance of 0.001 can tell
        // apart from the start value.
        Host.Step(1, Frame);
        Assert.Equal(startY + Frame, _target.Transform.localPosition.Y, 1e-3f);
        Seconds(1);
        Assert.Equal(endY, _target.Transform.localPosition.Y, 1e-4f);
        // The x curve is zero: added to the starting 2 it leaves 2, while a forced space replaces
        // it with 0. The parent's x is 0, so world and local agree.
        float x = space is ESpace.Relatif_Local or ESpace.Relatif_World ? 2f : 0f;
        Assert.Equal(x, _target.Transform.localPosition.X, 1e-4f);
    }

    [Fact]
    public void In_world_spaces_scale_is_written_as_a_world_scale_and_the_target_keeps_its_parent()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.localScale = new Vector3(2, 2, 2);
        _target.Transform.SetParent(parent.Transform, false);
        var clip = DataAsset.CreateInstance<AnimationClipMinified>();
        clip.space = ESpace.Force_World;
        clip.goBackToFirstFrameAtEnd = false;
        clip.scale = new Vector3OverWrite { isUse = true, curve = new AnimationCurveV3 { curves = [AnimationCurve.Constant(0, 1, 3), AnimationCurve.Constant(0, 1, 3), AnimationCurve.Constant(0, 1, 3)] } };
        var controller = Controller(clip);
        controller.Play("rise");
        Seconds(1.5);
        Assert.Same(parent.Transform, _target.Transform.Parent);
        Assert.Equal(3f, _target.Transform.LossyScale.X, 1e-4f);
        // A world scale of 3 under a parent scaled by 2 needs a local scale of 3 / 2 = 1.5.
        Assert.Equal(1.5f, _target.Transform.localScale.X, 1e-4f);
    }

    /// <summary>
    /// The target starts at 3 and half a pass adds 0.5: with the reset it returns to 3, without it
    /// it stays near 3.5.
    /// </summary>
    [Theory]
    [InlineData(true, 3f)]
    [InlineData(false, 3.5f)]
    public void Aborting_puts_the_target_back_only_when_the_clip_asks(bool reset, float y)
    {
        _target.Transform.localPosition = new Vector3(0, 3, 0);
        var clip = Rise(ELoop.Loop, ESpace.Relatif_Local);
        clip.resetToInitialStateWhenAborted = reset;
        var controller = Controller(clip);
        controller.Play("rise");
        Seconds(0.5);
        controller.Abort("rise");
        Host.Step(1, Frame);
        Assert.Empty(controller.GetPlayers("rise")!);
        // The tolerance leaves room for one more frame of movement, 1/64 or about 0.016, around
        // the abort.
        Assert.Equal(y, _target.Transform.localPosition.Y, 0.02f);
    }

    [Fact]
    public void A_player_that_ends_by_itself_leaves_the_target_where_its_last_frame_put_it()
    {
        var clip = Rise(space: ESpace.Relatif_Local);
        clip.goBackToFirstFrameAtEnd = false;
        var controller = Controller(clip);
        controller.Play("rise");
        // The pass lasts 1 s, so the second one would reveal any reset after a natural end.
        Seconds(2);
        Assert.Equal(1f, _target.Transform.localPosition.Y, 1e-4f);
    }

    [Fact]
    public void With_only_last_one_instance_replaying_restarts_the_one_player_and_another_container_stops_it()
    {
        var clip = Rise(ELoop.Loop);
        var controller = Controller(clip);
        controller.onlyLastOneInstance = true;
        var other = new SceneObject("Other");
        // The second container has its own target, so its clip cannot disturb the height read from
        // _target.
        controller.resources = [.. controller.resources, Container(Rise(ELoop.Loop), 1f, "other", other.Transform)];

        controller.Play("rise");
        var first = controller.GetPlayers("rise")![0];
        Seconds(0.5);
        // Two replays with no frame between them must both restart the existing player and not
        // file another.
        controller.Play("rise");
        controller.Play("rise");
        Assert.Same(first, Assert.Single(controller.GetPlayers("rise")!));
        Host.Step(1, Frame);
        // The restart puts progress back to zero, so y is one frame's worth and not 0.5 plus a
        // frame.
        Assert.Equal(Frame, _target.Transform.localPosition.Y, 1e-4f);

        controller.Play("other");
        Host.Step(1, Frame);
        // The list is empty, not null, because "rise" has played before; an id whose play was
        // refused gives null.
        Assert.Empty(controller.GetPlayers("rise")!);
        Assert.True(first.IsAborted);
        Assert.Single(controller.GetPlayers("other")!);
    }

    [Fact]
    public void Without_only_last_one_instance_every_play_files_a_player()
    {
        var controller = Controller(Rise(ELoop.Loop));
        // All three plays come before any frame, so replays within the same frame are not merged.
        for (int i = 0; i < 3; i++) controller.Play("rise");
        Assert.Equal(3, controller.GetPlayers("rise")!.Count);
    }

    [Fact]
    public void Custom_curves_are_read_at_the_current_progress_and_a_missing_one_gives_zero()
    {
        var clip = Rise(ELoop.Loop);
        // The curve runs from 0 to 10 over the pass, so a quarter of the way through it reads 2.5.
        clip.customCurve = [new CurveByName { name = "glow", curve = AnimationCurve.Linear(0, 0, 1, 10) }];
        var controller = Controller(clip);
        controller.Play("rise");
        Seconds(0.25);
        var player = controller.GetPlayers("rise")![0];
        Assert.Equal(0, player.GetCustomSettingId("glow"));
        Assert.Equal(-1, player.GetCustomSettingId("nothing"));
        Assert.Equal(2.5f, player.Eval("glow"), 1e-3f);
        Assert.Equal(0f, player.Eval("nothing"));
        // Only one curve exists, so 5 is out of range, and -1 is what a failed name lookup
        // returns. Both give 0, so an id can go to Eval without a check.
        Assert.Equal(0f, player.Eval(5));
        Assert.Equal(0f, player.Eval(-1));
    }

    /// <summary>
    /// The cases are a zero time scale, a NaN time scale, a missing target and a missing clip; each
    /// alone is enough to refuse the play.
    /// </summary>
    [Theory]
    [InlineData(0f, true, true)]
    [InlineData(float.NaN, true, true)]
    [InlineData(1f, false, true)]
    [InlineData(1f, true, false)]
    public void A_container_that_cannot_play_plays_nothing_leaves_the_target_untouched_and_logs(float timeScale, bool withTarget, bool withClip)
    {
        _target.Transform.localPosition = new Vector3(1, 2, 3);
        var controller = new SceneObject("Animations").AddComponent<AnimationMinifiedController>();
        controller.resources = [Container(withClip ? Rise() : null!, timeScale, "rise", withTarget ? _target.Transform : null)];
        controller.Play("rise");
        Seconds(1);
        // Null, not an empty list: a refused play never files a player under the id.
        Assert.Null(controller.GetPlayers("rise"));
        Assert.Equal(new Vector3(1, 2, 3), _target.Transform.localPosition);
        Assert.Contains(Logged, l => l.Contains("nothing plays", StringComparison.Ordinal));
    }

    [Fact]
    public void A_selector_starts_a_clip_by_container_id()
    {
        var controller = Controller(Rise(ELoop.Loop));
        // Firing the selector has the same effect as calling Play with the id: after half a second
        // the clip is halfway.
        SelectorOn(controller, "rise").Fire();
        Seconds(0.5);
        Assert.Equal(0.5f, _target.Transform.localPosition.Y, 1e-4f);
    }
}
