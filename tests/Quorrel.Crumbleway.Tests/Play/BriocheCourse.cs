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

    /// <summary>Sends the pastry back to a checkpoint, as a death or the try-again button does, and waits until it is back.</summary>
    public void StartAt(string checkpoint)
    {
        if (checkpoint == "Start") return;
        Pastry.ForceDeath(Checkpoints[checkpoint]);
        Assert.True(FramesUntil(() => !Pastry.respawning, 3 * 60));
    }
}
