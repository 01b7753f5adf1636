/*
 * Measures physics steps in one continuing simulation. Setup lays a tiled floor, hangs moving
 * boxes above it, launches the ball and steps past the first contacts. Each measured call then
 * takes one more step, in which every Swinger moves its box from FixedUpdate.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quorrel.Engine;

namespace Quorrel.Benchmarks;

/// <summary>
/// One CCD sphere rolling over 200 static boxes while 30 kinematic boxes move: cost and bytes
/// allocated per physics step (target: nothing allocated in steady state).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private HeadlessHost _host = null!;
    private string _data = null!;

    [GlobalSetup]
    public void Setup()
    {
        _data = Path.Combine(Path.GetTempPath(), "crumbleway-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(new EngineOptions { DataFolder = _data, LogToConsole = false });
        _host.Engine.Scenes.CreateScene("Bench");
        using var _ = _host.Engine.MakeCurrent();
        for (int i = 0; i < 200; i++)
        {
            var tile = new SceneObject("tile" + i);
            // Tiles lie 20 to a row, edge to edge, each row 0.01 lower than the last: tile 45 is
            // at x = 10, y = -0.52, z = 4.
            tile.Transform.position = new Vector3(i % 20 * 2f, -0.5f - i / 20 * 0.01f, i / 20 * 2f);
            tile.AddComponent<BoxCollider>().size = new Vector3(2, 1, 2);
        }
        for (int i = 0; i < 30; i++)
        {
            var mover = new SceneObject("mover" + i);
            mover.Transform.position = new Vector3(i * 1.3f, 3, 15);
            mover.AddComponent<BoxCollider>();
            mover.AddComponent<Rigidbody>().isKinematic = true;
            mover.AddComponent<Swinger>();
        }
        var ball = new SceneObject("ball");
        // z = 1 is the seam between the first two rows, so the ball starts over the edges of
        // neighbouring tiles.
        ball.Transform.position = new Vector3(0, 0.5f, 1);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        body.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        body.velocity = new Vector3(3, 0, 0.5f);
        _host.Step(50, 0.01); // past creation and the first contacts
    }

    /// <summary>One frame of 0.01 s: exactly one physics step.</summary>
    [Benchmark]
    public void PhysicsStep() => _host.Step(1, 0.01);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        if (Directory.Exists(_data)) Directory.Delete(_data, true);
    }

    public sealed class Swinger : Script
    {
        private float _t;
        protected override void FixedUpdate()
        {
            _t += Time.deltaTime;
            // The offset is added each step, so the height follows the sum of the sines: with 0.01
            // s steps a box rises about 1.33 over its start, then returns, every 2.1 s or so.
            Transform.position += new Vector3(0, MathF.Sin(_t * 3f) * 0.02f, 0);
        }
    }
}
