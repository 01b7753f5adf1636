/*
 * Writes a small project into a temporary folder, starts a headless host on it and loads its scene
 * through the engine, so the props arrive by content loading and not by AddComponent calls. The
 * constructor writes the files before it creates the host, and Dispose releases the host before it
 * deletes the folder. The one test steps three frames and then reads back an effect of each prop's
 * authored fields.
 */
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Course.Props;

/// <summary>Props read from a scene file get their authored values before they set themselves up.</summary>
[Collection(ProcessState.Name)]
public sealed class PropsContentTests : IDisposable
{
    private const string Scene = """
        {
          "format": 1,
          "objects": [
            { "id": 1, "name": "Hook", "position": [0, 4, 0] },
            {
              "id": 2, "name": "Rope", "scale": [0.2, 7, 0.2],
              "components": [ { "type": "FakeRope", "fields": { "target": { "object": 1, "component": "Transform" }, "sizePerAxis": [0, 0.5, 0], "scaleOnY": true } } ]
            },
            { "id": 3, "name": "Exit", "position": [9, 0, 0] },
            {
              "id": 4, "name": "Loop", "position": [3, 0, 0],
              "components": [
                { "type": "BoxCollider", "fields": { "isTrigger": true, "size": [1, 2, 2] } },
                { "type": "Looping", "fields": { "exit": { "object": 3, "component": "Transform" }, "loopTime": 0.25, "reverse": true } }
              ]
            },
            {
              "id": 5, "name": "Swing",
              "components": [ { "type": "Pendulum", "fields": { "Z": true, "speed": 4, "maxRotation": 30 } } ]
            }
          ]
        }
        """;

    /// <summary>
    /// The GUID gives each test instance a folder of its own, so runs side by side or leftovers
    /// from an earlier run cannot mix.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "crumbleway-props-" + Guid.NewGuid().ToString("N"));
    private readonly Quorrel.Testing.TestHost _host;

    public PropsContentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Scenes"));
        File.WriteAllText(Path.Combine(_root, "Scenes", "Props.scene"), Scene);
        File.WriteAllText(Path.Combine(_root, "Scenes", "build.json"), """{ "format": 1, "scenes": [] }""");
        CrumblewayState.ResetForTests();
        _host = new Quorrel.Testing.TestHost(_root);
    }

    public void Dispose()
    {
        _host.Dispose();
        CrumblewayState.ResetForTests();
        // A folder that cannot be deleted because of an IOException is left behind and does not
        // fail the test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Authored_props_load_and_act()
    {
        Assert.NotNull(_host.Engine.Scenes.LoadScene("Scenes/Props.scene"));
        _host.Step(3, 1.0 / 64);

        var rope = SceneObject.Find("Rope")!.GetComponent<FakeRope>()!;
        // The rope's authored Y scale of 7 is replaced: the hook is 4 above it and 4 × 0.5 = 2. X
        // and Z have a size of 0 per axis and keep 0.2.
        Assert.Equal(new Vector3(0.2f, 2f, 0.2f), rope.Transform.localScale);

        var loop = SceneObject.Find("Loop")!.GetComponent<Looping>()!;
        Assert.True(loop.reverse);
        Assert.NotNull(loop.tempListener);
        Assert.False(loop.tempListener!.enabled);

        var swing = SceneObject.Find("Swing")!.GetComponent<Pendulum>()!;
        // The swing is authored without a rotation, so a turn seen here came from the pendulum.
        Assert.NotEqual(Quaternion.Identity, swing.Transform.rotation);
        Assert.DoesNotContain(_host.LogLines.Lines, l => l.Level >= LogLevel.Error);
    }
}
