namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The committed donut course, played at 60 frames a second.</summary>
public sealed class DonutCourse() : PlayedCourse("W1_1_Donut")
{
    /// <summary>The invitation of the trapdoor's lever, which covers where the pastry waits on the trapdoor: the end of the first stretches without a control.</summary>
    public IdleInvitation Trapdoor => Invitations.Single(i => i.Name == "Trapdoor Invitation");
}
