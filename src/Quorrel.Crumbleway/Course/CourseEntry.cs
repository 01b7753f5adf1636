/*
 * Holds the data of one course, which CourseList searches by scene name and CourseLint checks for
 * duplicates and unknown names.
 */
using System.ComponentModel;

namespace Quorrel.Crumbleway;

/// <summary>One course of the course list.</summary>
[Serializable]
public sealed class CourseEntry
{
    [Description("The course's scene, by name (\"W1_1_Donut\"); it must be in the build list")]
    public string scene = "";

    [Description("The world it belongs to, 1 to 5")]
    [Quorrel.Engine.Range(1, 5)]
    public int world = 1;

    [Description("The pastry that rolls in it")]
    public PatisserieType pastry;

    [Description("Its place in its world, from 1")]
    [Quorrel.Engine.Range(1, 3)]
    public int order = 1;

    /// <summary>
    /// Must equal the scene of another entry exactly, since CourseList.Find compares ordinally and
    /// IsUnlocked hands this name to its callback.
    /// </summary>
    [Description("The course that must be finished first; empty when it is open from the start")]
    public string unlockedBy = "";
}
