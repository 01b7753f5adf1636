using System.Diagnostics;

namespace Quorrel.Benchmarks;

/// <summary>
/// A scene's physics steps as the engine takes them (its physics module: shape checks, pose sync,
/// the simulation, triggers and contacts; the notifications sent to game scripts left out) beside the same world copied into bare Jitter2 and driven
/// the same way. Frames of 0.01 s, one step each. Scenarios: left alone, and a finger turning the knob.
/// </summary>
internal static class PhysicsSideBySide
{
    private const int WarmFrames = 400, MeasuredFrames = 240;

    public readonly record struct Result(string Scene, string Scenario, double EngineMicros, double BareMicros, int Bodies, string ActiveAtEnd);

    public static IEnumerable<Result> Run(string scene)
    {
        yield return Scenario(scene, "idle", turn: false);
        bool hasKnob;
        using (var probe = new CourseRun(scene)) hasKnob = probe.Knob is not null;
        if (hasKnob) yield return Scenario(scene, "knob turning", turn: true);
    }

    private static Result Scenario(string scene, string name, bool turn)
    {
        int bodies = 0;
        string active = scene;
        (double Engine, double Bare) Round()
        {
            using var run = new CourseRun(scene, frameTime: 0.01);
            run.Frames(WarmFrames);
            var physics = run.Engine.Physics;
            physics.EnsureBuilt();
            using var bare = new BareWorld(physics);
            using var recording = new WorldRecording(physics);
            bodies = BareWorld.Bodies(physics.World).Count();
            if (turn && run.Knob is { } knob) run.TurnKnob(knob, 2.5f);
            long ticks = physics.StepTicks, steps = physics.StepIndex, bareTicks = 0;
            int replayed = 0;
            for (int i = 0; i < MeasuredFrames; i++)
            {
                run.Frames(1);
                // The bare step of the same frame, straight after it: both meet the processor's caches as a
                // game frame leaves them, rather than the bare world running its steps back to back.
                recording.CatchUp();
                for (; replayed < recording.Frames.Count; replayed++)
                {
                    long start = Stopwatch.GetTimestamp();
                    bare.Step(recording.Frames[replayed], 0.01f);
                    bareTicks += Stopwatch.GetTimestamp() - start;
                }
            }
            double engine = Measure.Microseconds(physics.StepTicks - ticks - recording.OwnTicks) / Math.Max(1, physics.StepIndex - steps);
            double bareMicros = Measure.Microseconds(bareTicks) / Math.Max(1, replayed);
            active = run.Engine.Scenes.ActiveScene.Name;
            return (engine, bareMicros);
        }
        var (engine, bare) = Measure.Paired(Round);
        return new Result(scene, name, engine, bare, bodies, active);
    }
}
