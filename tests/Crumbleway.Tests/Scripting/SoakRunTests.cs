/*
 * Plays random input against the game in two ways. One test runs the soak over the whole build
 * list with a fixed seed and checks the result of each scene. The other steps two engines side by
 * side, each with its own equally seeded input, and compares them after every frame while counting
 * what the input reached. The class belongs to the ProcessState collection, so xunit does not run
 * it in parallel with that collection's other tests.
 */
using Quorrel.Crumbleway.Scripting;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Crumbleway.Tests;

/// <summary>A short random-input run over every build scene: no exception, and the input is what a child's would be.</summary>
[Collection(ProcessState.Name)]
public sealed class SoakRunTests
{
    [Fact]
    public void Random_play_of_every_build_scene_logs_no_exception_and_no_error()
    {
        var results = SoakRun.Play(Repository.ContentFolder, scenes: null, framesPerScene: 900, seed: 7);
        // This host plays nothing; it only supplies the build list, so a scene that was skipped or
        // played out of order shows up in the comparison.
        using var host = new HeadlessHost(new EngineOptions { ContentRoot = Repository.ContentFolder, DataFolder = Path.Combine(Path.GetTempPath(), "crumbleway-soak-list-" + Guid.NewGuid().ToString("N")), LogToConsole = false });
        Assert.Equal(host.Engine.Scenes.BuildScenes.Scenes.Select(s => s.Path), results.Select(r => r.Scene));
        Assert.All(results, r =>
        {
            Assert.True(r.Exceptions.Count == 0, $"{r.Scene}: {string.Join(" | ", r.Exceptions.Keys)}");
            Assert.True(r.Errors == 0, $"{r.Scene}: {r.Errors} errors");
            // A scene that never ran would also have no exceptions and no errors.
            Assert.True(r.Frames > 0, r.Scene);
        });
    }

    [Fact]
    public void The_same_seed_plays_the_same_game_and_the_input_reaches_many_fingers_keys_and_the_controls()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        a.NewScene();
        b.NewScene();
        var first = new RandomInput(5, new System.Numerics.Vector2(1280, 720));
        var second = new RandomInput(5, new System.Numerics.Vector2(1280, 720));
        first.SetTargets([new(264, 368)]);
        // Both inputs need the same targets as well as the same seed, or the comparison would not
        // be between equal runs.
        second.SetTargets([new(264, 368)]);
        int mostFingers = 0, keyFrames = 0, nearTarget = 0;
        for (int frame = 0; frame < 3000; frame++)
        {
            first.BeforeFrame(a.Engine.Input.Scripted);
            second.BeforeFrame(b.Engine.Input.Scripted);
            a.Step();
            b.Step();
            var input = a.Engine.Input;
            Assert.Equal(input.TouchCount, b.Engine.Input.TouchCount);
            Assert.Equal(input.mousePosition, b.Engine.Input.mousePosition);
            mostFingers = Math.Max(mostFingers, input.TouchCount);
            // Counts frames, not keys: two keys held in one frame add one. The loop below adds one
            // for each finger within 60 pixels of the target.
            if (input.GetKey(KeyCode.Escape) || input.GetKey(KeyCode.Space) || input.GetKey(KeyCode.F1)) keyFrames++;
            for (int i = 0; i < input.TouchCount; i++)
                if (System.Numerics.Vector2.Distance(input.GetTouch(i).position, new(264, 368)) < 60) nearTarget++;
        }
        Assert.InRange(mostFingers, 8, 32);
        Assert.True(keyFrames > 0);
        Assert.True(nearTarget > 0);
    }
}
