/*
 * Plays the croissant course by itself and writes its touches to a JSON list. Every 15 frames it
 * looks whether the pastry has moved; after a second at rest it taps the button of a slot machine
 * that is ready, or else turns the knob in reach. Each scripted input has a matching Log call, and
 * the two must be changed together or the list no longer tells what was played. Nothing is
 * asserted: the outcome goes to the test output.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quorrel.Engine;
using Xunit.Abstractions;

namespace Quorrel.Crumbleway.Tests.Play;

[Collection(ProcessState.Name)]
public sealed class CroissantRecord(ITestOutputHelper output)
{
    [Fact]
    public void Record()
    {
        using var course = new CroissantCourse { releaseSlotMachines = false };
        var sb = new StringBuilder("[\n");
        var input = course.Host.Engine.Input.Scripted;
        // Frames become seconds, so frame 90 is written as 1.5000; the invariant culture keeps the
        // decimal point that JSON needs.
        void Log(int frame, string kind, Vector2 p) => sb.Append(CultureInfo.InvariantCulture, $"  {{\"t\": {frame / 60.0:F4}, \"kind\": \"{kind}\", \"pointer\": 0, \"x\": {p.X:F1}, \"y\": {p.Y:F1}}},\n");
        SlotMachine[] machines;
        using (course.Host.Engine.MakeCurrent()) machines = Find.ObjectsOfType<SlotMachine>().ToArray();
        int end = course.Host.Engine.Time.frameCount + 150 * 60;
        var last = course.Pastry.Transform.position; double waited = 0;
        while (course.FinishedFrame is null && course.Host.Engine.Time.frameCount < end)
        {
            course.Frames(15);
            var now = course.Pastry.Transform.position;
            // Each pass adds the quarter second its 15 frames took, so four quiet passes in a row
            // reach 1.0; a move of 0.02 or more starts again from zero.
            waited = Vector3.Distance(now, last) < 0.02f ? waited + 0.25 : 0; last = now;
            int f = course.Host.Engine.Time.frameCount;
            if (f > 1300 && f < 1800 && f % 60 < 15) output.WriteLine($"{f} {now} waited={waited} reach={string.Join(',', course.Invitations.Where(i => i.PastryInReach).Select(i => i.Name))} m={string.Join(',', machines.Select(m => $"{m.basePresent}/{m.IsApplying}/{m.IsSwingingIn}/{m.lastSlot}"))}");
            var dressed = waited >= 1.0 ? machines.FirstOrDefault(m => m is { basePresent: true, IsApplying: false, IsSwingingIn: false } && m.lastSlot >= 0) : null;
            if (dressed is not null)
            {
                Vector2 at;
                using (course.Host.Engine.MakeCurrent())
                {
                    var b = dressed.SceneObject.GetComponentInChildren<Push_Emitter>()!;
                    var p = Engine.Camera.main!.WorldToScreenPoint(b.Transform.position);
                    at = new Vector2(p.X, p.Y);
                }
                input.Press(at, 0); Log(f, "press", at);
                input.Release(at, 0, framesFromNow: 2); Log(f + 2, "release", at);
                output.WriteLine($"tap {dressed.Name} at {f / 60.0:F2}");
                course.Frames(3);
                continue;
            }
            if (waited >= 1.0 && course.KnobInReach() is { } knob)
            {
                var centre = course.KnobCentre(knob);
                // 217 points in steps of 5 degrees run from 90 down to -990: three clockwise turns
                // starting at the top.
                var path = Enumerable.Range(0, 217).Select(i => { float a = (90f - 5f * i) * MathF.PI / 180f; return centre + 90f * new Vector2(MathF.Cos(a), MathF.Sin(a)); }).ToArray();
                int frames = input.Drag(path, framesPerSegment: 1, pointer: 0);
                Log(f, "press", path[0]);
                for (int i = 1; i < path.Length; i++) Log(f + i, "move", path[i]);
                Log(f + path.Length, "release", path[^1]);
                output.WriteLine($"turn {knob.Name} at {f / 60.0:F2}");
                course.Frames(frames);
                // The pastry has to rest for a new full second before the next turn.
                waited = 0;
            }
        }
        // Without a finish the time prints as empty, and the list is still written.
        output.WriteLine($"finished at {course.FinishedFrame / 60.0:F2}");
        // JSON allows no comma after the last entry, so it is trimmed before the closing bracket.
        // The folder must exist already, as WriteAllText makes only the file.
        File.WriteAllText("/tmp/cr/demo.json", sb.ToString().TrimEnd(',', '\n') + "\n]\n");
    }
}
