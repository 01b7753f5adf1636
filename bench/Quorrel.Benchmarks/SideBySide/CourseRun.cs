using System.Numerics;
using Quorrel.Crumbleway;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Benchmarks;

/// <summary>One build scene loaded in a fresh headless engine, as the report plays it.</summary>
internal sealed class CourseRun : IDisposable
{
    private readonly string _data;

    public CourseRun(string scene, double frameTime = HeadlessHost.DefaultFrameTime)
    {
        QuorrelState.ResetForTests();
        FrameTime = frameTime;
        _data = Path.Combine(Path.GetTempPath(), "crumbleway-report-" + Guid.NewGuid().ToString("N"));
        Host = new HeadlessHost(new EngineOptions { ContentRoot = Paths.Content, DataFolder = _data, LogToConsole = Environment.GetEnvironmentVariable("REPORT_LOG") == "1" });
        GameAssembly.Register(Host.Engine); // the game's component types
        if (Host.Engine.Scenes.LoadScene(scene) is null) throw new InvalidOperationException($"the scene {scene} did not load");
        Scene = scene;
    }

    public HeadlessHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public string Scene { get; }
    public double FrameTime { get; }

    public void Frames(int count) => Host.Step(count, FrameTime);

    /// <summary>The scene's first knob, or null when it has none.</summary>
    public Nob_Emitter? Knob
    {
        get { using var _ = Engine.MakeCurrent(); return Find.ObjectOfType<Nob_Emitter>(); }
    }

    /// <summary>Queues a finger turning the knob clockwise (counter-clockwise for negative turns), 5° a frame; the frames it takes.</summary>
    public int TurnKnob(Nob_Emitter knob, float turns)
    {
        using var _ = Engine.MakeCurrent();
        var centreObject = knob.centerOfRotation is { IsDestroyed: false } c ? c.Transform : knob.Transform;
        var p = Camera.main!.WorldToScreenPoint(centreObject.position);
        var centre = new Vector2(p.X, p.Y);
        int steps = (int)MathF.Round(MathF.Abs(turns) * 72f);
        float sign = MathF.Sign(turns);
        var path = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = (90f - sign * 5f * i) * MathF.PI / 180f;
            path[i] = centre + 90f * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return Engine.Input.Scripted.Drag(path, framesPerSegment: 1, pointer: 0);
    }

    /// <summary>Queues taps on the knob (down for two frames, up for ten); the frames they take.</summary>
    public int TapKnob(Nob_Emitter knob, int taps)
    {
        using var _ = Engine.MakeCurrent();
        var p = Camera.main!.WorldToScreenPoint(knob.Transform.position);
        var at = new Vector2(p.X, p.Y);
        for (int i = 0; i < taps; i++)
        {
            Engine.Input.Scripted.Press(at, 0, framesFromNow: i * 12);
            Engine.Input.Scripted.Release(at, 0, framesFromNow: i * 12 + 2);
        }
        return taps * 12;
    }

    public void Dispose()
    {
        Host.Dispose();
        QuorrelState.ResetForTests();
        try { Directory.Delete(_data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
