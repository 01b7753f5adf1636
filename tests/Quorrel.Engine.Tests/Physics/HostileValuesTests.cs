/*
 * Feeds absurd sizes, scales and rotations to the engine by two routes and checks that a healthy
 * ball beside them keeps falling. The theory writes a scene with one bad object and one good one,
 * reads it once for the problems it reports, then loads the same file and steps it while watching
 * the log. The fact skips content and gives a wall a huge scale at run time, then restores it. The
 * theory works on a temporary content folder and the host that comes with it; the fact makes a
 * separate host.
 */
using Quorrel.Engine.Tests.Content;

namespace Quorrel.Engine.Tests;

/// <summary>Values no course needs (a collider the size of a galaxy, a rotation of four zeros) are check problems, and at run time one warning: the rest of the world goes on.</summary>
public sealed class HostileValuesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each theory row, so errors and log lines from one bad value
    /// can't leak into the next row.
    /// </summary>
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Uses id 2 because the bad objects all take id 1. It starts at y = 5, and falling below 4.5
    /// is the proof that the world still runs.
    /// </summary>
    private const string Ball = """{ "id": 2, "name": "Ball", "position": [0, 5, 0], "components": [ { "type": "SphereCollider" }, { "type": "Rigidbody" } ] }""";

    [Theory]
    [InlineData("""{ "id": 1, "name": "Bad", "components": [ { "type": "SphereCollider", "fields": { "radius": 1e30 } } ] }""", "SphereCollider: radius: 1E+30 is not a size")]
    [InlineData("""{ "id": 1, "name": "Bad", "components": [ { "type": "SphereCollider", "fields": { "radius": -1 } } ] }""", "radius: -1 is not a size")]
    [InlineData("""{ "id": 1, "name": "Bad", "components": [ { "type": "BoxCollider", "fields": { "size": [0, 1, 1] } } ] }""", "BoxCollider: size.x: 0 is not a size")]
    [InlineData("""{ "id": 1, "name": "Bad", "scale": [1e30, 1, 1], "components": [ { "type": "BoxCollider" } ] }""", "object \"Bad\" (id 1): \"scale\"")]
    [InlineData("""{ "id": 1, "name": "Bad", "rotation": [0, 0, 0, 0], "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody" } ] }""", "is not a rotation")]
    [InlineData("""{ "id": 1, "name": "Bad", "rotation": [1e39, 0, 0], "components": [ { "type": "BoxCollider" }, { "type": "Rigidbody" } ] }""", "1e39 is too large for a number")]
    [InlineData("""{ "id": 1, "name": "Bad", "components": [ { "type": "CapsuleCollider", "fields": { "height": 1e400 } } ] }""", "1e400 is too large for a number")]
    [InlineData("""{ "id": 1, "name": "Bad", "components": [ { "type": "CapsuleCollider", "fields": { "direction": 7 } } ] }""", "direction: 7 is not an axis")]
    public void A_hostile_value_is_a_check_problem_and_at_run_time_never_a_repeated_failure(string bad, string expected)
    {
        // In a raw string opened with two dollar signs, single braces are plain JSON and only the
        // doubled ones insert values.
        _content.With("Scenes/Bad.scene", $$"""{ "format": 1, "objects": [ {{bad}}, {{Ball}} ] }""");
        var problems = new List<string>();
        // Called for the problems it adds to the error list; the objects it returns are not
        // needed.
        _ = _content.Engine.Content.ReadSceneObjects(File.ReadAllText(Path.Combine(_content.Root, "Scenes/Bad.scene")), "Scenes/Bad.scene");
        Assert.Contains(_content.Errors, e => e.StartsWith("Scenes/Bad.scene:", StringComparison.Ordinal) && e.Contains(expected, StringComparison.Ordinal));

        // Drops what the read above may have logged, so the assertions below see only the load and
        // the 60 steps.
        _content.Host.LogLines.Clear();
        var scene = _content.Engine.Scenes.LoadScene("Scenes/Bad.scene");
        Assert.NotNull(scene);
        var ball = scene!.RootObjects.Single(o => o.Name == "Ball");
        _content.Host.Step(60);

        Assert.True(ball.Transform.position.Y < 4.5f, "the good body still falls");
        Assert.DoesNotContain(_content.Host.LogLines.Lines, l => l.Text.Contains("The physics step failed", StringComparison.Ordinal));
        // No warning at all passes too. The limit catches a complaint that comes back on step
        // after step.
        Assert.True(_content.Host.LogLines.Lines.Count(l => l.Level >= LogLevel.Warning && l.Text.Contains("Physics", StringComparison.Ordinal)) <= 1);
    }

    [Fact]
    public void A_collider_given_a_galaxy_sized_scale_by_a_script_is_left_out_with_one_warning_until_it_is_sane_again()
    {
        using var host = new Quorrel.Testing.TestHost();
        host.NewScene();
        var wall = new SceneObject("Wall").AddComponent<BoxCollider>();
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        ball.Transform.position = new System.Numerics.Vector3(0, 5, 0);
        wall.Transform.localScale = new System.Numerics.Vector3(1e30f, 1, 1);
        // Thirty steps have to be long enough for the ball to drop half a unit, yet leave it above
        // the wall, which must catch it later.
        host.Step(30);
        Assert.Single(host.LogLines.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("\"Wall\"", StringComparison.Ordinal));
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
        Assert.True(ball.Transform.position.Y < 4.5f);

        wall.Transform.localScale = new System.Numerics.Vector3(20, 1, 20);
        wall.Transform.position = new System.Numerics.Vector3(0, 0, 0);
        host.Step(200);
        // The middle of the range, 1, is what a wall one unit thick centred on y = 0 and a ball of
        // radius 0.5 give: 0.5 + 0.5.
        Assert.InRange(ball.Transform.position.Y, 0.5f, 1.5f); // resting on the wall again
    }
}
