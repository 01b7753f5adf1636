using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The committed croissant course, played at 60 frames a second.</summary>
public sealed class CroissantCourse() : PlayedCourse("W1_2_Croissant")
{
    public Nob_Emitter BeltKnob => Knobs["Belt Knob"];
    public Nob_Emitter LiftKnob => Knobs["Lift Knob"];
    public OnTouch TipHandle => Taps["Tip Handle"];
}
