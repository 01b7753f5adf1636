using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// Every course of the game in one place ("Resources/CourseList/CourseList.asset"): the level
/// select, the save store and the scripted-run tests read it, and nothing else lists courses.
/// </summary>
public sealed class CourseList : DataAsset
{
    /// <summary>Where the list lives under "Resources/".</summary>
    public const string ResourcePath = "CourseList/CourseList";

    [Description("The courses, in the order they are played (world, then order in the world)")]
    public CourseEntry[] courses = [];

    /// <summary>The current engine's list; an empty one (and an error in the log) when content has none.</summary>
    public static CourseList Current
    {
        get
        {
            var list = Resources.Load<CourseList>(ResourcePath);
            if (list is not null) return list;
            Log.Error($"There is no course list at Resources/{ResourcePath}.asset");
            return CreateInstance<CourseList>();
        }
    }

    /// <summary>The course whose scene is <paramref name="scene"/>, or null.</summary>
    public CourseEntry? Find(string scene)
    {
        foreach (var c in courses)
            if (c is not null && string.Equals(c.scene, scene, StringComparison.Ordinal)) return c;
        return null;
    }

    /// <summary>The courses of one world, by their order in it.</summary>
    public IEnumerable<CourseEntry> InWorld(int world)
        => courses.Where(c => c is not null && c.world == world).OrderBy(c => c.order);

    /// <summary>Whether a course is open, given the courses finished so far.</summary>
    public static bool IsUnlocked(CourseEntry course, Func<string, bool> finished)
        => course.unlockedBy.Length == 0 || finished(course.unlockedBy);
}
