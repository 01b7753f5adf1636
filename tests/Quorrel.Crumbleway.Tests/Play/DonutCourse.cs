using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The committed donut course, loaded through the content system, played at 60 frames a second.</summary>
public sealed class DonutCourse : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public const int Finger = 0;

    public DonutCourse()
    {
        QuorrelState.ResetForTests();
        Host = new TestHost();
        Assert.NotNull(Host.Engine.Scenes.LoadScene("W1_1_Donut"));
        Pastry = Base.instance ?? throw new InvalidOperationException("the course has no pastry");
        Knob = Find.ObjectOfType<Nob_Emitter>() ?? throw new InvalidOperationException("the course has no knob");
        Checkpoints = Find.ObjectsOfType<WayPoint_Area>().ToDictionary(w => w.Name);
        CourseEvents.For(Host.Engine).Died += counted => Deaths.Add(counted);
        Frames(30);
    }

    public TestHost Host { get; }
    public Base Pastry { get; }
    public Nob_Emitter Knob { get; }
    public Dictionary<string, WayPoint_Area> Checkpoints { get; }
    public List<bool> Deaths { get; } = [];

    public float ScreenHeight
    {
        get { using var _ = Host.Engine.MakeCurrent(); return Screen.height; }
    }

    public void Frames(int count = 1) => Host.Step(count, Frame);

    public bool FramesUntil(Func<bool> condition, int most) => Host.Host.StepUntil(condition, most, Frame);

    /// <summary>The knob's centre on screen, as the pointer sees it.</summary>
    public Vector2 KnobCentre()
    {
        var p = Engine.Camera.main!.WorldToScreenPoint(Knob.centerOfRotation!.Transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger turning around the knob's centre, 5° a frame, clockwise for positive turns; the frames it takes.</summary>
    public int TurnKnob(float turns, float radius = 90f)
    {
        var centre = KnobCentre();
        int steps = (int)MathF.Round(MathF.Abs(turns) * 360f / 5f);
        float sign = MathF.Sign(turns);
        var path = Enumerable.Range(0, steps + 1).Select(i =>
        {
            float a = (90f - sign * 5f * i) * MathF.PI / 180f;
            return centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }).ToArray();
        return Host.Engine.Input.Scripted.Drag(path, framesPerSegment: 1, pointer: Finger);
    }

    public void Dispose()
    {
        Host.Dispose();
        QuorrelState.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
