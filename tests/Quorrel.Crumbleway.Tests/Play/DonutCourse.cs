namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The committed donut course, played at 60 frames a second.</summary>
public sealed class DonutCourse() : PlayedCourse("W1_1_Donut");
