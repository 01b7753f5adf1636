/*
 * Plays the donut course with scripted touches and checks how its slot machines catch, dress and
 * release the pastry. The tests that play a machine turn the course's first knob to set the pastry
 * going, let WaitForChoice play on until a machine holds it with a settled choice, and then work
 * the wheel or tap the button through Release. They switch releaseSlotMachines off first, because
 * the course would otherwise press the buttons itself. The glitter test skips the machines and
 * dresses the pastry directly.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The donut course's three slot machines, played through the touch dispatch as a child would.</summary>
[Collection(ProcessState.Name)]
public sealed class SlotMachinePlayTests
{
    /// <summary>
    /// Sorting by X gives the order in which the pastry meets the machines; index 0 and the
    /// expected part order rely on it.
    /// </summary>
    private static SlotMachine[] Machines() => [.. Find.ObjectsOfType<SlotMachine>().OrderBy(m => m.Transform.position.X)];

    /// <summary>
    /// The point holds only for the camera as it stands now, so take it again after the camera has
    /// moved or zoomed.
    /// </summary>
    private static Vector2 OnScreen(Component c)
    {
        var p = Quorrel.Engine.Camera.main!.WorldToScreenPoint(c.Transform.position);
        return new Vector2(p.X, p.Y);
    }

    private static Push_Emitter Button(SlotMachine machine) => machine.SceneObject.GetComponentInChildren<Push_Emitter>()!;

    private static LinearNobPlan_Emitter Wheel(SlotMachine machine) => machine.wheelEmitter!;

    /// <summary>Works the course's controls until the pastry is in the machine and its first choice is on.</summary>
    private static void WaitForChoice(DonutCourse course, SlotMachine machine, int seconds = 40)
        => Assert.True(course.PlayUntil(() => machine.basePresent && machine.lastSlot >= 0 && !machine.IsApplying && !machine.IsSwingingIn, seconds, out _),
            $"{machine.Name} never dressed the pastry; it is at {course.Pastry.Transform.position}");

    private static void Release(DonutCourse course, SlotMachine machine)
    {
        Tap(course, OnScreen(Button(machine)));
        // Thirty frames are half a second, on top of the three that Tap has already run.
        Assert.True(course.FramesUntil(() => !machine.basePresent, 30), $"{machine.Name} kept the pastry");
    }

    /// <summary>A finger down for a frame, then up, as a real tap is.</summary>
    private static void Tap(DonutCourse course, Vector2 at, int pointer = DonutCourse.Finger)
    {
        course.Host.Engine.Input.Scripted.Press(at, pointer);
        // Stepping between the press and the release lets the dispatch see the finger down before
        // it lifts.
        course.Frames(2);
        course.Host.Engine.Input.Scripted.Release(at, pointer);
        course.Frames(1);
    }

    [Fact]
    public void The_run_stops_at_all_three_machines_and_ends_with_all_three_parts_chosen()
    {
        // Left on, the flag would have the course press each button as soon as the choice is on,
        // and the checks made at the machine would find it empty.
        using var course = new DonutCourse { releaseSlotMachines = false };
        var applied = new List<(BasePart part, int picture)>();
        CourseEvents.For(course.Host.Engine).SlotChoiceApplied += (part, picture) => applied.Add((part, picture));
        var machines = Machines();
        Assert.Equal([BasePart.Glitter, BasePart.Decoration, BasePart.Topping], machines.Select(m => m.partToSelect));

        // This only queues the gesture: 2.5 turns at 5° a frame make 180 steps, about three
        // seconds, which play out while WaitForChoice runs the frames.
        course.TurnKnob(2.5f);
        foreach (var machine in machines)
        {
            WaitForChoice(course, machine);
            // The camera stands at the machine, zoomed in, and the wheel answers the finger.
            Assert.Equal(machine.orthographicSizeZoomed, Quorrel.Engine.Camera.main!.orthographicSize, 0.4f);
            Assert.True(Wheel(machine).Enabled);
            // The topping is checked after the run, by whether its object is active, not by
            // particles.
            if (machine.partToSelect != BasePart.Topping)
            {
                // The chosen part sparkles on the pastry.
                var holder = machine.partToSelect == BasePart.Glitter ? course.Pastry.glitterRenderer! : course.Pastry.decorationRenderer!;
                course.Frames(20);
                Assert.Contains(holder.GetComponentsInChildren<ParticleSystem>(includeInactive: false), ps => ps.isPlaying && ps.particleCount > 0);
            }
            Release(course, machine);
        }
        Assert.True(course.PlayToFinish(40, out _), $"the pastry stopped at {course.Pastry.Transform.position}");

        // Comparing the whole list also fails if a machine applies a second choice during its
        // stop.
        Assert.Equal([BasePart.Glitter, BasePart.Decoration, BasePart.Topping], applied.Select(a => a.part));
        Assert.All(applied, a => Assert.InRange(a.picture, 0, 14));
        var chosen = Patisseries.GetDefaultData()!.selectedDecorations!;
        Assert.All(chosen, Assert.NotNull);
        Assert.True(course.Pastry.toppingRenderer!.activeSelf, "the topping should show");
        // Deaths gets an entry for every Died event, whether counted or not, so an empty list
        // means that the pastry never died.
        Assert.Empty(course.Deaths);
        Assert.DoesNotContain(course.Host.LogLines.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void A_child_who_spins_the_wheel_jerkily_taps_around_and_idles_still_gets_one_choice_per_stop()
    {
        using var course = new DonutCourse { releaseSlotMachines = false };
        var applied = new List<(BasePart part, int picture)>();
        CourseEvents.For(course.Host.Engine).SlotChoiceApplied += (part, picture) => applied.Add((part, picture));
        var glitter = Machines()[0];
        course.TurnKnob(2.5f);
        WaitForChoice(course, glitter);
        // Later counts are measured from here, so the choice made on arrival is not put down to
        // the spin.
        int first = applied.Count;

        // Up fast, down, up again, in big jerky steps, then let go: one settle, one choice.
        var wheel = OnScreen(Wheel(glitter));
        // The remainder adds a small sideways wobble and keeps the sign of dy: 90 gives (6, 90)
        // and -80 gives (-3, -80).
        var path = new[] { 0, 90, 200, 120, -80, 60, 240 }.Select(dy => wheel + new Vector2(dy % 7, dy)).ToArray();
        // Drag returns the frames that the gesture takes; three more carry the run past the
        // finger's lift.
        course.Frames(course.Host.Engine.Input.Scripted.Drag(path, framesPerSegment: 2, pointer: DonutCourse.Finger) + 3);
        Assert.False(Wheel(glitter).IsHeld);
        course.Frames(90);
        Assert.InRange(applied.Count, first, first + 1);
        Assert.Equal(glitter.textureMaker!.TextureIndex, glitter.lastSlot);
        // The remainder is how far the wheel stands past a whole picture. With 15 items, an offset
        // of 0.2 gives 3 and leaves 0, while 0.21 gives 3.15 and fails.
        Assert.Equal(0f, glitter.textureMaker.offset * glitter.textureMaker.items % 1f, 0.01f);

        // Stray taps on the empty background and a long idle change nothing.
        Tap(course, new Vector2(60, 600), pointer: 1);
        // Ten idle seconds show that the machine does not let go by itself.
        course.Frames(10 * 60);
        Assert.True(glitter.basePresent);
        Assert.InRange(applied.Count, first, first + 1);

        // Two quick taps on the button: the second finds the pastry already let go.
        var button = OnScreen(Button(glitter));
        Tap(course, button);
        Tap(course, button);
        Assert.False(glitter.basePresent);
        Assert.False(Wheel(glitter).Enabled);
        Assert.DoesNotContain(course.Host.LogLines.Lines, l => l.Level >= LogLevel.Error);
    }

    [Fact]
    public void Each_release_button_looks_like_the_other_controls_and_pulses_when_pressed_through_the_touch_dispatch()
    {
        using var course = new DonutCourse { releaseSlotMachines = false };
        course.TurnKnob(2.5f);
        var machine = Machines()[0];
        WaitForChoice(course, machine);
        using var _ = course.Host.Engine.MakeCurrent();
        var knobLook = course.Knob.SceneObject.GetComponentInChildren<MeshRenderer>()!.sharedMaterial;
        foreach (var each in Machines())
        {
            var face = Button(each).SceneObject.GetComponentInChildren<TouchCovfefe>();
            Assert.NotNull(face);
            // Same compares references, so a separate material with equal colours would fail.
            Assert.Same(knobLook, face.GetComponent<MeshRenderer>()!.sharedMaterial);
        }

        var faceOf = Button(machine).SceneObject.GetComponentInChildren<TouchCovfefe>()!.Transform;
        var rest = faceOf.localScale;
        // The finger stays down through the whole sampling loop, which is why the Release helper
        // is not used here.
        course.Host.Engine.Input.Scripted.Press(OnScreen(Button(machine)), DonutCourse.Finger);
        bool pulsed = false;
        for (int i = 0; i < 12; i++)
        {
            course.Frames();
            // The flag latches, so one frame more than 3% above the resting scale is enough.
            pulsed |= faceOf.localScale.X > rest.X * 1.03f;
        }
        course.Host.Engine.Input.Scripted.Release(OnScreen(Button(machine)), DonutCourse.Finger);
        Assert.True(pulsed, "the button's face never pulsed");
        Assert.True(course.FramesUntil(() => !machine.basePresent, 30), "the press did not release the pastry");
        course.Frames(60);
        Assert.Equal(rest.X, faceOf.localScale.X, 1e-3f);
    }

    [Fact]
    public void A_pastry_left_waiting_in_a_machine_makes_its_button_invite_a_touch()
    {
        using var course = new DonutCourse { releaseSlotMachines = false };
        course.TurnKnob(2.5f);
        var machine = Machines()[0];
        WaitForChoice(course, machine);
        var invitation = machine.GetComponent<IdleInvitation>()!;
        Assert.True(course.FramesUntil(() => invitation.IsInviting, 8 * 60), "the button never invited a touch");
        Assert.True(invitation.hint!.activeSelf);
        Release(course, machine);
        // No frames are run after Release returns, so the invitation must end no later than the
        // pastry's leaving.
        Assert.False(invitation.IsInviting);
        Assert.False(invitation.hint.activeSelf);
    }

    [Fact]
    public void No_release_button_covers_the_loop_or_the_pastry_it_holds()
    {
        using var course = new DonutCourse { releaseSlotMachines = false };
        course.TurnKnob(2.5f);
        using (course.Host.Engine.MakeCurrent())
        {
            var loop = Find.ObjectsOfType<MeshRenderer>().Single(r => r.Name == "Loop").bounds;
            foreach (var machine in Machines())
            {
                var button = Bounds(Button(machine));
                // Two boxes overlap only where both their X and Y ranges cross. The comparisons
                // are strict, so edges that merely touch pass, and depth is ignored.
                Assert.False(button.min.X < loop.max.X && button.max.X > loop.min.X && button.min.Y < loop.max.Y && button.max.Y > loop.min.Y,
                    $"{machine.Name}'s button overlaps the loop");
            }
        }
        foreach (var machine in Machines())
        {
            WaitForChoice(course, machine);
            using (course.Host.Engine.MakeCurrent())
            {
                var button = Bounds(Button(machine));
                var pastry = course.Pastry.Transform.position;
                // The pastry is taken as a square reaching 0.45 each way from its position, and
                // must lie wholly right of, left of or above the button. With the button's right
                // edge at 2, its X must exceed 2.45. Lying below the button does not count as
                // clear.
                Assert.True(pastry.X - 0.45f > button.max.X || pastry.X + 0.45f < button.min.X || pastry.Y - 0.45f > button.max.Y,
                    $"{machine.Name}'s button ({button.min}..{button.max}) covers the pastry at {pastry}");
            }
            Release(course, machine);
        }
    }

    private static Bounds Bounds(Push_Emitter button)
    {
        // Inactive children are left out, since they would stretch the box beyond what is seen.
        var renderers = button.SceneObject.GetComponentsInChildren<MeshRenderer>().Where(r => r.SceneObject.activeInHierarchy).ToArray();
        // Starting from a real renderer keeps the world origin out of the box; the button must
        // have at least one active renderer, or this index throws.
        var b = renderers[0].bounds;
        foreach (var r in renderers) b.Encapsulate(r.bounds);
        return b;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(11)]
    public void A_chosen_glitter_shows_on_the_pastry_in_pieces_big_enough_to_see(int glitter)
    {
        using var course = new DonutCourse();
        using (course.Host.Engine.MakeCurrent())
        {
            // Under a topping too, which covers the pastry's front.
            course.Pastry.ApplyPart(Decorations.GetDefaultData()!.GetDecorationData(BasePart.Topping, 12));
            course.Pastry.ApplyPart(Decorations.GetDefaultData()!.GetDecorationData(BasePart.Glitter, glitter));
        }
        // One second gives the particle systems time to emit.
        course.Frames(60);
        using var _ = course.Host.Engine.MakeCurrent();
        var camera = Quorrel.Engine.Camera.main!;
        // The orthographic size is half the visible height: at 720 pixels and size 5 a unit is 72
        // pixels, so a 9-pixel piece must measure 0.125 units.
        float pixelsPerUnit = Screen.height / (2f * camera.orthographicSize);
        // Smaller Z is nearer the camera here, so the minimum is the topping's front face.
        float toppingFront = course.Pastry.toppingRenderer!.GetComponentInChildren<MeshRenderer>()!.bounds.min.Z;
        int pieces = 0, inFront = 0;
        foreach (var system in course.Pastry.glitterRenderer!.GetComponentsInChildren<ParticleSystem>().Where(p => p.SceneObject.activeInHierarchy))
        {
            foreach (var piece in system.Particles)
            {
                pieces++;
                // Particles simulated in local space are brought into world space, because the
                // topping's front is a world coordinate.
                var world = system.main.simulationSpace == ParticleSystemSimulationSpace.World ? piece.position : system.Transform.TransformPoint(piece.position);
                if (world.Z < toppingFront) inFront++;
                Assert.True(piece.startSize * pixelsPerUnit >= 9f, $"a glitter piece {piece.startSize * pixelsPerUnit:0.0} px across");
            }
        }
        Assert.True(pieces >= 5, $"{pieces} glitter pieces");
        // The integer division rounds down: five pieces need one in front, eight need two.
        Assert.True(inFront >= pieces / 3, $"only {inFront} of {pieces} glitter pieces in front of the topping");
    }
}
