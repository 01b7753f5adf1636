/*
 * Runs the ready-made curtain through a full close and open for each variant, and checks that its
 * pieces reach across the canvas. Asking for Transition.Instance is what brings the curtain up, so
 * no test builds one. Process-wide state is reset before the host is made and again after it is
 * disposed, so neither test inherits a curtain from another.
 */
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.Navigation;

/// <summary>The committed curtain: its template comes up by itself and each variant covers the whole screen.</summary>
[Collection(ProcessState.Name)]
public sealed class CurtainContentTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly TestHost _host;

    public CurtainContentTests()
    {
        QuorrelState.ResetForTests();
        _host = new TestHost();
        _host.NewScene();
    }

    public void Dispose()
    {
        _host.Dispose();
        QuorrelState.ResetForTests();
    }

    [Theory]
    [InlineData(0, new[] { "Drape Left", "Drape Right" })]
    [InlineData(1, new[] { "Lid" })]
    [InlineData(2, new[] { "Flap Top", "Flap Bottom" })]
    public void Each_variant_closes_its_own_pieces_over_the_screen_and_opens_them_again(int variant, string[] pieces)
    {
        var curtain = Transition.Instance;
        Assert.NotNull(curtain.Transform.Find("Drape Left"));
        Assert.False(curtain.SceneObject.activeSelf);
        // All the pieces are measured, not just the variant's own, so that a piece of another
        // variant closing by mistake is caught too.
        var all = new[] { "Drape Left", "Drape Right", "Lid", "Flap Top", "Flap Bottom" };
        var covered = new Dictionary<string, float>();
        var swish = curtain.GetComponent<AudioSource>()!;
        bool swishedAtClosing = false;
        // Subscribed before the transition starts, because the Closing step and the fully closed
        // moment can only be observed while they happen.
        curtain.transitionEvent += (_, e) =>
        {
            if (e.state == TransitionState.Closing) swishedAtClosing = swish.isPlaying;
            if (e.state != TransitionState.Closed) return;
            foreach (var name in all)
            {
                var scale = curtain.Transform.Find(name)!.localScale;
                // The smaller axis decides: a piece covers its area only when both axes are at 1,
                // and one flattened on either axis counts as 0.
                covered[name] = MathF.Min(scale.X, scale.Y);
            }
        };

        curtain.SetTransition(variant);
        bool over = false;
        curtain.InOutTransition(null, 0.5f, () => over = true);
        // Gives up after 600 frames, which is 10 seconds of game time, so a curtain that never
        // finishes fails the next assertion instead of hanging.
        _host.Host.StepUntil(() => over, 600, Frame);

        Assert.True(over);
        Assert.True(swishedAtClosing);
        foreach (var name in all)
            Assert.Equal(pieces.Contains(name) ? 1f : 0f, covered[name], 0.02f);
        Assert.False(curtain.SceneObject.activeSelf);
        // The highest sorting order a short can hold, so that the curtain is drawn above other
        // canvases.
        Assert.Equal(short.MaxValue, curtain.GetComponent<Canvas>()!.sortingOrder);
    }

    [Fact]
    public void The_pieces_of_a_variant_together_cover_the_whole_canvas()
    {
        var curtain = Transition.Instance;
        // The curtain rests inactive, so it is switched on before its rectangles are read.
        curtain.SceneObject.SetActive(true);
        var canvas = curtain.GetComponent<RectTransform>()!.canvasRect;
        Rect Of(string name) => curtain.Transform.Find(name)!.SceneObject.GetComponent<RectTransform>()!.canvasRect;
        foreach (var pair in new[] { ("Drape Left", "Drape Right"), ("Flap Top", "Flap Bottom") })
        {
            var (a, b) = (Of(pair.Item1), Of(pair.Item2));
            // Compares the outer edges of the pair taken together: the leftmost must reach the
            // canvas's left edge and the rightmost its right edge. The next line does the same for
            // y.
            Assert.True(MathF.Min(a.xMin, b.xMin) <= canvas.xMin && MathF.Max(a.xMax, b.xMax) >= canvas.xMax);
            Assert.True(MathF.Min(a.yMin, b.yMin) <= canvas.yMin && MathF.Max(a.yMax, b.yMax) >= canvas.yMax);
        }
    }
}
