using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The committed brioche course, played at 60 frames a second.</summary>
public sealed class BriocheCourse() : PlayedCourse("W1_3_Brioche")
{
    public Nob_Emitter BeltKnob => Knobs["Belt Knob"];
    public Nob_Emitter LiftCrank => Knobs["Lift Crank"];
    public Nob_Emitter TiltKnob => Knobs["Tilt Knob"];

    public NobTranslation_Receiver LiftTray
    {
        get { using var _ = Host.Engine.MakeCurrent(); return Find.ObjectsOfType<NobTranslation_Receiver>().Single(r => r.Name == "Lift Tray"); }
    }

    /// <summary>Whether the pastry comes to rest where the invitation's control moves it, with the control on screen, within ten seconds.</summary>
    public bool WaitsAt(IdleInvitation invitation)
    {
        var last = Pastry.Transform.position;
        int still = 0;
        return FramesUntil(() =>
        {
            var now = Pastry.Transform.position;
            still = System.Numerics.Vector3.Distance(now, last) < 0.001f ? still + 1 : 0;
            last = now;
            using var _ = Host.Engine.MakeCurrent();
            return still > 10 && invitation.PastryInReach && invitation.ControlOnScreen();
        }, 10 * 60);
    }

    /// <summary>Sends the pastry back to a checkpoint, as the try-again button does, and waits until it is back; that death is not counted in <see cref="PlayedCourse.Deaths"/>.</summary>
    public void StartAt(string checkpoint)
    {
        ComeBackAt(checkpoint);
        Deaths.Clear(); // the move there is not a fall
    }
}
