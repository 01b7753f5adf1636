using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>A committed course, loaded through the content system, played at 60 frames a second.</summary>
public class PlayedCourse : IDisposable
{
    public const double Frame = 1.0 / 60.0;
    public const int Finger = 0;

    public PlayedCourse(string scene)
    {
        CrumblewayState.ResetForTests();
        Host = new TestHost();
        Scene = scene;
        Assert.NotNull(Host.Engine.Scenes.LoadScene(scene));
        Pastry = Base.instance ?? throw new InvalidOperationException("the course has no pastry");
        Knobs = Find.ObjectsOfType<Nob_Emitter>().ToDictionary(k => k.Name);
        _knob = Find.ObjectOfType<Nob_Emitter>();
        Sliders = Find.ObjectsOfType<LinearNob_Emitter>().ToDictionary(s => s.Name);
        Buttons = Find.ObjectsOfType<Push_Emitter>().Where(b => b.SceneObject.GetComponentInParent<SlotMachine>() is null).ToDictionary(b => b.Name);
        Taps = Find.ObjectsOfType<OnTouch>().Where(t => t.GetComponent<Nob_Emitter>() is null).ToDictionary(t => t.Name);
        Checkpoints = Find.ObjectsOfType<WayPoint_Area>().ToDictionary(w => w.Name);
        Invitations = Find.ObjectsOfType<IdleInvitation>();
        var events = CourseEvents.For(Host.Engine);
        events.Died += counted => Deaths.Add(counted);
        events.Finished += () => FinishedFrame ??= Host.Engine.Time.frameCount;
        Frames(30);
    }

    public TestHost Host { get; }
    public string Scene { get; }
    public Base Pastry { get; }

    private readonly Nob_Emitter? _knob;

    /// <summary>The course's first knob.</summary>
    public Nob_Emitter Knob => _knob ?? throw new InvalidOperationException("the course has no knob");

    /// <summary>The course's sliders and push buttons (the slot machines' own controls left out).</summary>
    public Dictionary<string, LinearNob_Emitter> Sliders { get; }

    public Dictionary<string, Push_Emitter> Buttons { get; }

    public Dictionary<string, Nob_Emitter> Knobs { get; }

    /// <summary>The machines a tap works (a lever's grip), knobs that only wiggle when touched left out.</summary>
    public Dictionary<string, OnTouch> Taps { get; }
    public Dictionary<string, WayPoint_Area> Checkpoints { get; }
    public List<bool> Deaths { get; } = [];
    public IdleInvitation[] Invitations { get; }

    /// <summary>The frame in which the pastry reached the finish, or null.</summary>
    public int? FinishedFrame { get; private set; }

    /// <summary>Whether a control that moves the pastry covers where it is and shows on screen.</summary>
    public bool ControlInReach()
    {
        using var _ = Host.Engine.MakeCurrent();
        return Invitations.Any(i => i.PastryInReach && i.ControlOnScreen());
    }

    /// <summary>
    /// Runs frames one by one and measures, in seconds, the longest stretch in which the pastry rested
    /// (alive, in sight of no moving part) with no control in reach. Stops early once the course is finished.
    /// </summary>
    public double WatchForStrandedRest(int frames, ref double longest, ref double current, Func<bool>? stop = null)
    {
        var last = Pastry.Transform.position;
        for (int i = 0; i < frames && FinishedFrame is null && !(stop?.Invoke() ?? false); i++)
        {
            Frames();
            var now = Pastry.Transform.position;
            bool resting = !Pastry.respawning && Pastry.SceneObject.activeInHierarchy && Vector3.Distance(now, last) / Frame < 0.05f;
            last = now;
            if (resting && !ControlInReach()) current += Frame;
            else current = 0;
            longest = Math.Max(longest, current);
        }
        return longest;
    }

    /// <summary>The knob whose invitation covers where the pastry is now, or null.</summary>
    public Nob_Emitter? KnobInReach()
    {
        using var _ = Host.Engine.MakeCurrent();
        var invitation = Invitations.FirstOrDefault(i => i.PastryInReach && i.control is not null);
        return invitation?.control!.SceneObject.GetComponentInParent<Nob_Emitter>();
    }

    /// <summary>The invitation that belongs to a control.</summary>
    public IdleInvitation InvitationOf(Script control) => Invitations.Single(i => i.control!.IsChildOf(control.Transform));

    /// <summary>The course's control of that name: a knob, a slider, a push button or a tapped machine (the machine that a tap moves, where it has one).</summary>
    public Script Control(string name)
    {
        if (Knobs.TryGetValue(name, out var knob)) return knob;
        if (Sliders.TryGetValue(name, out var slider)) return slider;
        if (Buttons.TryGetValue(name, out var button)) return button;
        using var _ = Host.Engine.MakeCurrent();
        return Find.ObjectsOfType<TriggerOnTouch>().SingleOrDefault(t => t.Name == name) ?? (Script)Taps[name];
    }

    /// <summary>Sends the pastry back to a checkpoint, as a death or the try-again button does, and waits for it there (at the start it already is).</summary>
    public void ComeBackAt(string checkpoint)
    {
        if (checkpoint == "Start") return;
        Pastry.ForceDeath(Checkpoints[checkpoint]);
        Assert.True(FramesUntil(() => !Pastry.respawning, 3 * 60));
    }

    /// <summary>Back at the checkpoint, until the pastry rests where the control moves it, with the control in sight and no other in reach.</summary>
    public IdleInvitation WaitAt(string control, string checkpoint)
    {
        ComeBackAt(checkpoint);
        var invitation = InvitationOf(Control(control));
        Assert.True(FramesUntil(() => invitation.PastryInReach && invitation.ControlOnScreen() && Pastry.rigidbody!.velocity.Length() < 0.05f
            && Invitations.Count(i => i.PastryInReach) == 1, 15 * 60),
            $"the pastry never waited at the {control} in sight; it is at {Pastry.Transform.position}");
        return invitation;
    }

    /// <summary>
    /// What a child does with the control whose invitation covers the pastry: turns a knob clockwise,
    /// drags a slider all the way, presses a button or taps a machine; the frames it takes (0 with none in reach).
    /// </summary>
    public int UseControlInReach()
    {
        Script? control;
        using (Host.Engine.MakeCurrent())
        {
            // A test that works the slot machines itself keeps their buttons for itself.
            var invitation = Invitations.FirstOrDefault(i => i.PastryInReach && i.control is not null && i.ControlOnScreen()
                && (releaseSlotMachines || i.SceneObject.GetComponentInParent<SlotMachine>() is null));
            var part = invitation?.control!.SceneObject;
            control = (Script?)part?.GetComponentInParent<Nob_Emitter>() ?? (Script?)part?.GetComponentInParent<LinearNob_Emitter>()
                ?? (Script?)part?.GetComponentInParent<Push_Emitter>() ?? (Script?)part?.GetComponentInParent<TriggerOnTouch>() ?? part?.GetComponentInParent<OnTouch>();
        }
        return control switch
        {
            Nob_Emitter knob => TurnKnob(knob, 2.5f),
            LinearNob_Emitter slider => DragSlider(slider),
            Push_Emitter button => PressButton(button),
            TriggerOnTouch machine => TapMachine(machine),
            OnTouch machine => Tap(machine),
            _ => 0,
        };
    }

    public Vector2 ScreenPoint(Vector3 world)
    {
        using var _ = Host.Engine.MakeCurrent();
        var p = Engine.Camera.main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger dragging a slider's grip from where it is to a point along its track (1 its far end) in the given frames.</summary>
    public int DragSlider(LinearNob_Emitter slider, float to = 1f, int frames = 30)
    {
        var from = ScreenPoint(slider.Transform.position);
        var a = ScreenPoint(slider.limitMin!.Transform.position);
        var b = ScreenPoint(slider.limitMax!.Transform.position);
        var end = a + (b - a) * to;
        var path = Enumerable.Range(0, frames + 1).Select(i => from + (end - from) * (i / (float)frames)).ToArray();
        return Host.Engine.Input.Scripted.Drag(path, framesPerSegment: 1, pointer: Finger);
    }

    /// <summary>A finger pressing a push button for a few frames; the frames it takes.</summary>
    public int PressButton(Push_Emitter button)
    {
        var at = ScreenPoint(button.Transform.position);
        Host.Engine.Input.Scripted.Press(at, Finger);
        Host.Engine.Input.Scripted.Release(at, Finger, framesFromNow: 4);
        return 10;
    }

    /// <summary>A finger tapping a machine that moves when touched; the frames it takes.</summary>
    public int TapMachine(TriggerOnTouch machine)
    {
        var at = ScreenPoint(machine.Transform.position);
        Host.Engine.Input.Scripted.Press(at, Finger);
        Host.Engine.Input.Scripted.Release(at, Finger, framesFromNow: 3);
        return 10;
    }

    /// <summary>A finger tapping a machine that reacts to a touch (a lever's grip); the frames it takes.</summary>
    public int Tap(OnTouch machine)
    {
        var at = ScreenPoint(machine.Transform.position);
        Host.Engine.Input.Scripted.Press(at, Finger);
        Host.Engine.Input.Scripted.Release(at, Finger, framesFromNow: 4);
        return 10;
    }

    /// <summary>A child who uses the control in reach whenever the pastry waits where it moves it; true once the course is finished.</summary>
    public bool PlayToFinish(int seconds, out double longestStranded, Action? everyQuarterSecond = null)
        => PlayUntil(() => FinishedFrame is not null, seconds, out longestStranded, everyQuarterSecond);

    /// <summary>The same child, playing until <paramref name="done"/> (checked every frame) or the course is finished; true once done.</summary>
    public bool PlayUntil(Func<bool> done, int seconds, out double longestStranded, Action? everyQuarterSecond = null)
    {
        double longest = 0, current = 0;
        int end = Host.Engine.Time.frameCount + seconds * 60;
        double waited = 0;
        var last = Pastry.Transform.position;
        while (!done() && FinishedFrame is null && Host.Engine.Time.frameCount < end)
        {
            WatchForStrandedRest(15, ref longest, ref current, done);
            everyQuarterSecond?.Invoke();
            var now = Pastry.Transform.position;
            waited = Vector3.Distance(now, last) < 0.02f ? waited + 0.25 : 0;
            last = now;
            if (waited >= 0.5 && ControlInReach() && UseControlInReach() is > 0 and var frames)
            {
                WatchForStrandedRest(frames, ref longest, ref current, done);
                waited = 0;
            }
        }
        longestStranded = longest;
        return done();
    }

    public float ScreenHeight
    {
        get { using var _ = Host.Engine.MakeCurrent(); return Screen.height; }
    }

    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Step(1, Frame);
            LetDressedPastryGo();
        }
    }

    public bool FramesUntil(Func<bool> condition, int most) => Host.Host.StepUntil(() =>
    {
        LetDressedPastryGo();
        return condition();
    }, most, Frame);

    /// <summary>
    /// Whether the course's slot machines let the pastry go by themselves once they have dressed it,
    /// as a child tapping each big button would; tests of the machines themselves turn it off.
    /// </summary>
    public bool releaseSlotMachines = true;

    private SlotMachine[]? _slotMachines;

    private void LetDressedPastryGo()
    {
        if (!releaseSlotMachines) return;
        using var _ = Host.Engine.MakeCurrent();
        _slotMachines ??= Find.ObjectsOfType<SlotMachine>().ToArray();
        foreach (var machine in _slotMachines)
            if (machine is { IsDestroyed: false, basePresent: true, IsApplying: false, IsSwingingIn: false } && machine.lastSlot >= 0)
                machine.SceneObject.GetComponentInChildren<Push_Emitter>()?.OnPress(new Quorrel.Tools.PointerData(default, Quorrel.Tools.PointerData.TypeEvent.Press, Finger));
    }

    /// <summary>The knob's centre on screen, as the pointer sees it.</summary>
    public Vector2 KnobCentre() => KnobCentre(Knob);

    public Vector2 KnobCentre(Nob_Emitter knob)
    {
        using var _ = Host.Engine.MakeCurrent();
        var p = Engine.Camera.main!.WorldToScreenPoint(knob.centerOfRotation!.Transform.position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>A finger turning around the first knob's centre, 5° a frame, clockwise for positive turns; the frames it takes.</summary>
    public int TurnKnob(float turns, float radius = 90f, float degreesPerFrame = 5f) => TurnKnob(Knob, turns, radius, degreesPerFrame);

    public int TurnKnob(Nob_Emitter knob, float turns, float radius = 90f, float degreesPerFrame = 5f)
    {
        var centre = KnobCentre(knob);
        int steps = (int)MathF.Round(MathF.Abs(turns) * 360f / degreesPerFrame);
        float sign = MathF.Sign(turns);
        var path = Enumerable.Range(0, steps + 1).Select(i =>
        {
            float a = (90f - sign * degreesPerFrame * i) * MathF.PI / 180f;
            return centre + radius * new Vector2(MathF.Cos(a), MathF.Sin(a));
        }).ToArray();
        return Host.Engine.Input.Scripted.Drag(path, framesPerSegment: 1, pointer: Finger);
    }

    public void Dispose()
    {
        Host.Dispose();
        CrumblewayState.ResetForTests();
        GC.SuppressFinalize(this);
    }
}
