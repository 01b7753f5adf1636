/*
 * Loads the hand camera example and plays it with scripted presses, moves and releases, checking
 * what a player would see. The constructor resets process state, points packaged resources at the
 * test source and loads the scene, in that order, before it looks up the rig. Tests then compare
 * the camera's x with where each world lies, with 0 as the start. The waits of 30 to 120 frames
 * let scrolling, springs and pulses settle before the final checks.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Tools.Tests.Navigation;

/// <summary>The hand-driven camera example scene, played with the mouse as a child would.</summary>
[Collection(Core.ProcessState.Name)]
public sealed class HandCameraSceneTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly CameraManned _rig;

    public HandCameraSceneTests()
    {
        QuorrelState.ResetForTests();
        PackagedResources.Source = new Core.TestResources();
        _host.Engine.Scenes.LoadScene("Scenes/Examples/HandCamera.scene");
        _host.Step(2);
        // Single throws unless the scene holds exactly one rig, so a change to the scene shows up
        // here first.
        _rig = Find.ObjectsOfType<CameraManned>().Single();
    }

    private ScriptedInput Scripted => _host.Engine.Input.Scripted;

    private float CameraX => _rig.Transform.position.X;

    /// <summary>
    /// Plays a whole swipe in 20 even moves, one per frame: from 1100 to 500 that is 30 pixels a
    /// frame. It ends two frames after the release, while the camera may still be moving.
    /// </summary>
    private void Swipe(float fromX, float toX, float y = 300)
    {
        Scripted.Press(new Vector2(fromX, y));
        _host.Step(2);
        for (int i = 1; i <= 20; i++)
        {
            Scripted.Move(new Vector2(fromX + (toX - fromX) * i / 20f, y));
            _host.Step();
        }
        Scripted.Release(new Vector2(toX, y));
        _host.Step(2);
    }

    [Fact]
    public void Swiping_left_brings_the_next_worlds_in_and_the_last_one_stretches_and_springs_back()
    {
        Assert.Equal(0f, CameraX, 0.01f);
        Swipe(1100, 500);
        _host.Step(60);
        Assert.InRange(CameraX, 4f, 8f);

        float farthest = 0f;
        // Four more swipes, more than enough to reach the last world at 16. They are written out
        // instead of calling Swipe so that the pan can be sampled on each frame, as the overshoot
        // is over before a swipe ends.
        for (int i = 0; i < 4; i++)
        {
            Scripted.Press(new Vector2(1100, 300));
            _host.Step(2);
            for (int s = 1; s <= 20; s++)
            {
                Scripted.Move(new Vector2(1100 - s * 30, 300));
                _host.Step();
                farthest = MathF.Max(farthest, _rig.translationValues.X);
            }
            Scripted.Release(new Vector2(500, 300));
            _host.Step(2);
        }
        // The pan must pass 16 clearly, yet not run away; the camera then has 120 frames to return
        // to 16.
        Assert.InRange(farthest, 16.2f, 18.5f);
        _host.Step(120);
        Assert.Equal(16f, CameraX, 0.05f);
    }

    [Fact]
    public void A_drag_on_the_level_list_scrolls_it_and_leaves_the_kitchen_where_it_is()
    {
        // The list lies over the scene, so the same drag could move both. The finger travels 300
        // pixels up, the content must follow by more than 100, and the camera must stay at 0.
        var levels = Find.ObjectsOfType<CustomScroller>().Single().content!;
        float start = levels.anchoredPosition.Y;
        Scripted.Press(new Vector2(120, 200));
        _host.Step(2);
        for (int i = 1; i <= 10; i++)
        {
            Scripted.Move(new Vector2(120, 200 + i * 30));
            _host.Step();
        }
        Scripted.Release(new Vector2(120, 500));
        _host.Step(30);
        Assert.True(levels.anchoredPosition.Y > start + 100f);
        Assert.Equal(0f, CameraX, 0.01f);
    }

    [Fact]
    public void Tapping_a_level_button_pulses_it_and_brings_its_world_into_view()
    {
        var button = Find.ObjectsOfType<ButtonRepeatable>().Single(b => b.SceneObject.Name == "Level 1-1");
        var at = RectCentre(button.rectTransform);
        Scripted.Press(at);
        _host.Step();
        Scripted.Release(at);
        _host.Step(3);
        // Read only a few frames after the tap, since the pulse is brief; 90 frames later the
        // scale must be back at 1.
        Assert.True(button.Transform.localScale.X > 1.02f, $"scale {button.Transform.localScale.X}");
        _host.Step(90);
        Assert.Equal(1f, button.Transform.localScale.X, 1e-3f);
        Assert.Equal(-16f, CameraX, 0.1f);
    }

    [Fact]
    public void Touching_a_pastry_wiggles_it_and_sparkles()
    {
        var pastry = SceneObject.Find("Biscuit Factory Pastry")!;
        // The touch point is worked out from the pastry's place in the world, so the test still
        // hits it if the scene is rearranged.
        var at = _host.Engine.Rendering.MainCamera!.WorldToScreenPoint(pastry.Transform.position);
        Scripted.Press(new Vector2(at.X, at.Y));
        _host.Step(6);
        Assert.True(MathF.Abs(Rotations.ToEuler(pastry.Transform.rotation).Z - 0f) > 1f);
        var sparkles = pastry.GetComponent<FxController>()!.GetPlayers("sparkles")!;
        Assert.True(Assert.Single(sparkles).elements[0].particleCount > 5);
        Scripted.Release(new Vector2(at.X, at.Y));
        _host.Step(90);
        Assert.Equal(Quaternion.Identity, pastry.Transform.rotation);
        // Looks through the log collected so far, so a warning from loading the scene fails the
        // test just as one from the touch does.
        Assert.DoesNotContain(_host.LogLines.Lines, l => l.Level >= LogLevel.Warning);
    }

    private static Vector2 RectCentre(RectTransform rect)
    {
        // Half the size is added to the corner: x 100 with width 200 gives 200.
        var r = rect.screenRect;
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    public void Dispose()
    {
        _host.Dispose();
        QuorrelState.ResetForTests();
    }
}
