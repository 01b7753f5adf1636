/*
 * Taps one level button on the loaded main menu through scripted input and follows its horizontal
 * scale frame by frame, to show that it changes visibly and then returns to rest. The constructor
 * resets the process-wide state, picks the camera launch value before the scene loads, and runs
 * half a second so that the menu is still when a case measures it. Dispose resets the same state
 * for whichever test runs next.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The menu's level buttons answer a touch at once: they pulse, open or locked, and settle back.</summary>
[Collection(ProcessState.Name)]
public sealed class MenuTouchFeedbackPlayTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private readonly TestHost _host;

    public MenuTouchFeedbackPlayTests()
    {
        CrumblewayState.ResetForTests();
        _host = new TestHost();
        AnimationEventLauncher.launchValue = MainMenuSetter.CameraValue.Default;
        Assert.NotNull(_host.Engine.Scenes.LoadScene("MainMenu"));
        // An empty loader swallows level loads requested through this hook, so a tap does not swap
        // the menu out while its button is measured.
        LevelTransition.Loader = _ => { };
        _host.Step(30, Frame);
    }

    [Theory]
    [InlineData("Level W1_1_Donut")]
    [InlineData("Level W3_2_Gingerbread")] // still to come
    public void A_touched_level_button_pulses_and_settles_back(string name)
    {
        var button = SceneObject.Find(name)!;
        Assert.NotNull(button.GetComponent<TouchCovfefe>());
        float rest = button.Transform.localScale.X;
        Vector3 p;
        using (_host.Engine.MakeCurrent()) p = Engine.Camera.main!.WorldToScreenPoint(button.Transform.position);
        _host.Engine.Input.Scripted.Press(new Vector2(p.X, p.Y));
        // The release is queued two frames ahead and falls due inside the sampling loop below.
        _host.Engine.Input.Scripted.Release(new Vector2(p.X, p.Y), framesFromNow: 2);
        float widest = 0f;
        for (int i = 0; i < 20; i++)
        {
            _host.Step(1, Frame);
            // The absolute difference counts shrinking as well as growing, and sampling each frame
            // keeps a brief peak from being missed.
            widest = MathF.Max(widest, MathF.Abs(button.Transform.localScale.X - rest));
        }
        Assert.True(widest > 0.1f * rest, $"the button moved only {widest}");
        _host.Step(30, Frame);
        Assert.Equal(rest, button.Transform.localScale.X, 1e-4f);
        Assert.DoesNotContain(_host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    public void Dispose()
    {
        _host.Dispose();
        CrumblewayState.ResetForTests();
    }
}
