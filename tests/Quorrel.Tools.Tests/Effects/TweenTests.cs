/*
 * Pins the numbers that the easing and Bezier helpers give, both as plain functions and as
 * routines that report a value frame by frame. The plain forms are compared with fixed values. The
 * routine forms go through Run, which plays one on a fresh host in quarter-second frames and hands
 * back what was reported, whether the end callback came and how many frames it took. The expected
 * lists therefore depend on that frame length.
 */
using System.Collections;
using System.Numerics;
using Quorrel.Testing;
using Quorrel.Utils;

namespace Quorrel.Tools.Tests.Effects;

public sealed class TweenTests
{
    private const float Tolerance = 1e-5f;

    /// <summary>
    /// The expected values fit t²/(t² + (1 − t)²) with t clamped to 0..1: for 0.25 that is 0.0625 /
    /// (0.0625 + 0.5625) = 0.1, while −3 counts as 0 and 7 as 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.1f)]
    [InlineData(-3f, 0f)]
    [InlineData(7f, 1f)]
    [InlineData(0f, 0f)]
    public void Ease_out_is_an_s_curve_of_the_clamped_time(float t, float expected)
        => Assert.Equal(expected, Tween.EasyOut(t), Tolerance);

    /// <summary>
    /// The calls run while the table is built, and the text beside them names the failing row. The
    /// two three-argument quadratic rows fit a four-point curve from 0 to 1 with their first two
    /// arguments as inner points: (0 + 0 + 0 + 1) / 8 = 0.125 and (0 + 3 + 3 + 1) / 8 = 0.875.
    /// </summary>
    public static TheoryData<string, float, float> Values => new()
    {
        { "EasyOut(2, 4, 2)", Tween.EasyOut(2, 4, 2), 4f },
        { "Bezier_Cubic(0.5)", Tween.Bezier_Cubic(0.5f), 1f },
        { "Bezier_Cubic(0, 10, 5, 0.5)", Tween.Bezier_Cubic(0, 10, 5, 0.5f), 5f },
        { "Bezier_Quadratic(0.5)", Tween.Bezier_Quadratic(0.5f), 0f },
        { "Bezier_Quadratic(0, 0, 0.5)", Tween.Bezier_Quadratic(0, 0, 0.5f), 0.125f },
        { "Bezier_Quadratic(1, 1, 0.5)", Tween.Bezier_Quadratic(1, 1, 0.5f), 0.875f },
        { "Bezier_Linear(2, 6, 0.25)", Tween.Bezier_Linear(2, 6, 0.25f), 3f },
        { "Bezier_Linear(-1)", Tween.Bezier_Linear(-1f), 0f },
        { "InQuad(0, 1)", Tween.InQuad(0, 1), 1f },
        { "InQuad(1, 1)", Tween.InQuad(1, 1), 0f },
        { "OutQuad(0, 1)", Tween.OutQuad(0, 1), 0f },
        { "OutQuad(1, 1)", Tween.OutQuad(1, 1), 1f },
        { "OutQuad(-5, 1)", Tween.OutQuad(-5, 1), 0f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Pure_functions_give_their_end_and_middle_values(string call, float actual, float expected)
        => Assert.True(MathF.Abs(actual - expected) < Tolerance, $"{call} = {actual}, expected {expected}");

    [Fact]
    public void The_vector_forms_apply_the_four_point_formula_to_each_component_with_one_clamped_time()
    {
        // A time of 2 clamps to 1, so the result is the second argument, the curve's end point;
        // the inner points have no weight there.
        var v3 = Tween.Bezier_Quadratic(new Vector3(0, 10, 0), new Vector3(1, 10, 4), new Vector3(0, 10, 1), new Vector3(1, 10, 3), 2f);
        Assert.Equal(new Vector3(1, 10, 4), v3);
        // X and Y get different inner points, so a mix-up between the components would show
        // against the scalar form.
        var v2 = Tween.Bezier_Quadratic(Vector2.Zero, new Vector2(2, 2), new Vector2(1, 0), new Vector2(1, 2), 0.5f);
        Assert.Equal(Tween.Bezier_Quadratic(0, 2, 1, 1, 0.5f), v2.X, Tolerance);
        Assert.Equal(Tween.Bezier_Quadratic(0, 2, 0, 2, 0.5f), v2.Y, Tolerance);
    }

    /// <summary>
    /// The ease-out rows first report at t = 0.25 and give their end value twice. The linear rows
    /// start at t = 0 and stop at 0.75, so their end value isn't reported. The range rows are the
    /// same curves scaled: 2 + (4 − 2) · 0.1 = 2.2.
    /// </summary>
    public static TheoryData<string, float[]> Routines => new()
    {
        { "EasyOut", [0.1f, 0.5f, 0.9f, 1f, 1f] },
        { "EasyOutRange", [2.2f, 3f, 3.8f, 4f, 4f] },
        { "EasyIn", [0.9f, 0.5f, 0.1f, 0f] },
        { "EasyInRange", [3.8f, 3f, 2.2f, 2f] },
        { "Bezier_Linear", [0f, 0.25f, 0.5f, 0.75f] },
        { "Bezier_LinearRange", [10f, 12.5f, 15f, 17.5f] },
        { "Bezier_Cubic", [0f, 0.75f, 1f, 0.75f] },
    };

    [Theory]
    [MemberData(nameof(Routines))]
    public void Routines_of_one_second_at_a_steady_quarter_second_frame_report_exactly_these_values(string routine, float[] expected)
    {
        var reported = Run(routine, 1f, out bool ended, out int frames);
        Assert.Equal(expected.Length, reported.Count);
        for (int i = 0; i < expected.Length; i++) Assert.Equal(expected[i], reported[i], Tolerance);
        Assert.True(ended);
        Assert.Equal(expected.Length, frames);
    }

    [Theory]
    [InlineData("EasyOut", 1f)]
    [InlineData("Bezier_Linear", 0f)]
    public void A_duration_of_zero_reports_once_and_ends(string routine, float only)
    {
        var reported = Run(routine, 0f, out bool ended, out _);
        Assert.Equal([only], reported);
        Assert.True(ended);
    }

    [Fact]
    public void A_missing_end_callback_is_skipped_and_stopping_the_routine_never_calls_the_end()
    {
        using var host = new TestHost();
        host.NewScene();
        host.Step(1, 0.25);
        var reported = new List<float>();
        host.Engine.StartRoutine(Tween.EasyOut(1f, reported.Add, null));
        // Six steps outlast the five reports of a one-second ease-out, so the routine has come to
        // its end with a null callback.
        host.Step(6, 0.25);
        Assert.Equal(5, reported.Count);

        bool ended = false;
        var routine = host.Engine.StartRoutine(Tween.Bezier_Linear(1f, _ => { }, () => ended = true));
        host.Step(1, 0.25);
        host.Engine.Routines.Stop(routine);
        // Left running, the routine would have ended within these steps, so a false flag shows
        // that the stop held.
        host.Step(6, 0.25);
        Assert.False(ended);
    }

    private static List<float> Run(string routine, float duration, out bool ended, out int frames)
    {
        using var host = new TestHost();
        host.NewScene();
        host.Step(1, 0.25);
        var reported = new List<float>();
        // A lambda can't capture an out parameter, so the callback sets this local, which is
        // copied to ended after the loop.
        bool done = false;
        Action<float> onGoing = reported.Add;
        Action end = () => done = true;
        IEnumerator enumerator = routine switch
        {
            "EasyOut" => Tween.EasyOut(duration, onGoing, end),
            "EasyOutRange" => Tween.EasyOut(2f, 4f, duration, onGoing, end),
            "EasyIn" => Tween.EasyIn(duration, onGoing, end),
            "EasyInRange" => Tween.EasyIn(2f, 4f, duration, onGoing, end),
            "Bezier_Linear" => Tween.Bezier_Linear(duration, onGoing, end),
            "Bezier_LinearRange" => Tween.Bezier_Linear(10f, 20f, duration, onGoing, end),
            "Bezier_Cubic" => Tween.Bezier_Cubic(duration, onGoing, end),
            _ => throw new ArgumentException(routine),
        };
        host.Engine.StartRoutine(enumerator);
        // The start counts as the first frame, and the step in which the end callback comes isn't
        // counted. The limit of 20 keeps a routine that doesn't end from hanging the test; ended
        // is then false.
        frames = 1;
        while (!done && frames < 20)
        {
            host.Step(1, 0.25);
            if (!done) frames++;
        }
        ended = done;
        return reported;
    }
}
