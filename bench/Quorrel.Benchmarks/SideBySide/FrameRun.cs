using System.Diagnostics;
using System.Numerics;
using Quorrel.Crumbleway;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Benchmarks;

/// <summary>
/// Whole headless frames (input, physics, scripts, animation, particles, sound; no drawing) at
/// 1/60 s: a scene left alone, a finger turning its knob, and the cost against copies of its machines.
/// </summary>
internal static class FrameRun
{
    public readonly record struct Idle(string Scene, double Micros, double BytesPerFrame, string ActiveAtEnd);

    public readonly record struct Touch(string Scene, double BytesPerFrame, int Frames, double TapBytesPerFrame);

    public readonly record struct Copies(string Scene, int Count, double Micros, double PhysicsMicros);

    /// <summary>Frames played before idle frames are measured: 10 s, past a scene's own start (Boot's move to the menu, the menu's fade-in, a course's first slot machine filling its pools).</summary>
    public const int IdleWarmFrames = 600;

    // The physics module's part of the last round's frame (for the copies table).
    private static double PhysicsShare;

    public static Idle IdleFrames(string scene)
    {
        double bytes = 0;
        string active = "";
        double Round()
        {
            using var run = new CourseRun(scene);
            run.Frames(IdleWarmFrames);
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            run.Frames(300);
            double micros = Measure.Microseconds(Stopwatch.GetTimestamp() - start) / 300;
            bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0;
            active = run.Engine.Scenes.ActiveScene.Name;
            return micros;
        }
        Measure.Settle(Round);
        var rounds = Enumerable.Range(0, 7).Select(_ => Round()).ToList();
        return new Idle(scene, Measure.Median(rounds), bytes, active);
    }

    /// <summary>Bytes per frame while a finger is down turning the knob (the press and release frames left out), after one turn of warm-up.</summary>
    public static Touch? Touching(string scene)
    {
        using var run = new CourseRun(scene);
        run.Frames(120);
        if (run.Knob is not { } knob) return null;
        run.Frames(run.TurnKnob(knob, 1f));
        run.Frames(run.TurnKnob(knob, -1f));
        run.Frames(run.TurnKnob(knob, -1f));
        run.Frames(30);
        int frames = run.TurnKnob(knob, -1f);
        run.Frames(1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(frames - 2);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        run.Frames(30);
        // Taps on the knob, press and release frames included: one to warm up, then five counted.
        int tapFrames = run.TapKnob(knob, 1);
        run.Frames(tapFrames);
        tapFrames = run.TapKnob(knob, 5);
        before = GC.GetAllocatedBytesForCurrentThread();
        run.Frames(tapFrames);
        long tapBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return new Touch(scene, bytes / (double)(frames - 2), frames - 2, tapBytes / (double)tapFrames);
    }

    /// <summary>
    /// The scene's machines (every root object with a collider or a game script, the pastry and the
    /// scene's managers left out) copied one behind the other, 100 units apart in depth, so that copies never meet.
    /// </summary>
    public static Copies WithCopies(string scene, int count)
    {
        double Round()
        {
            using var run = new CourseRun(scene);
            using (run.Engine.MakeCurrent())
            {
                var machines = run.Engine.Scenes.ActiveScene.RootObjects.Where(IsMachine).ToArray();
                for (int k = 1; k < count; k++)
                    foreach (var m in machines)
                        EngineObject.Instantiate(m, m.Transform.position + new Vector3(0, 0, 100f * k), m.Transform.rotation);
            }
            run.Frames(120);
            long physics = run.Engine.Physics.StepTicks;
            long start = Stopwatch.GetTimestamp();
            run.Frames(240);
            double micros = Measure.Microseconds(Stopwatch.GetTimestamp() - start) / 240;
            PhysicsShare = Measure.Microseconds(run.Engine.Physics.StepTicks - physics) / 240;
            return micros;
        }
        Measure.Settle(Round, most: 10);
        var rounds = Enumerable.Range(0, 5).Select(_ => Round()).ToList();
        return new Copies(scene, count, Measure.Median(rounds), PhysicsShare);
    }

    private static bool IsMachine(SceneObject root)
    {
        // Managers may sit below a root (the course rig holds the camera, the interface and the sounds).
        if (root.GetComponentInChildren<Base>() is not null || root.GetComponentInChildren<Camera>() is not null) return false;
        if (root.GetComponentInChildren<TouchEventManager>() is not null || root.GetComponentInChildren<EventSystem>() is not null) return false;
        if (root.GetComponentInChildren<Canvas>() is not null || root.GetComponentInChildren<AudioController>() is not null) return false;
        return root.GetComponentInChildren<Collider>() is not null || root.GetComponentInChildren<Script>() is not null;
    }
}
