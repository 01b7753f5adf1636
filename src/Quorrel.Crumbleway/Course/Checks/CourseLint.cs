using System.Reflection;
using System.Text.RegularExpressions;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>
/// The content check's course rules. In every scene: each knob drives at least one receiver and
/// each receiver's target is set, and each level button names a course of the list (a locked one may
/// name a course still to come). In each course
/// of the course list: the course rig placed once, exactly one pastry, and a checkpoint chain from
/// the start that reaches the finish. Over the whole content: the course
/// list is readable and every course in it is in the build list.
/// </summary>
public sealed partial class CourseLint : IContentLint
{
    [GeneratedRegex(@"^W[1-9]_[1-9]_[A-Za-z]+$")]
    private static partial Regex CourseNameForm();

    public void CheckTree(ContentLintContext context, string file, IReadOnlyList<SceneObject> roots)
    {
        if (!file.EndsWith(AssetCache.SceneExtension, StringComparison.Ordinal)) return;
        CheckControls(context, file, roots);
        var list = context.Content.Assets.Load(CourseListPath, typeof(CourseList), _ => { }) as CourseList;
        foreach (var button in ContentLintContext.All<MenuLevelSelect>(roots))
        {
            if (list?.Find(button.levelToSelect) is not null) continue;
            // A button with a lock stands for a course still to come: it may name one the list lacks
            // yet, as long as the name has a course's form.
            bool toCome = button.GetComponent<LevelButtonLock>() is not null && CourseNameForm().IsMatch(button.levelToSelect);
            if (!toCome)
                context.Report(file, button.SceneObject, button, nameof(MenuLevelSelect.levelToSelect), $"\"{button.levelToSelect}\" is not a course of the course list");
        }
        if (list?.Find(BuildSceneList.NameOf(file)) is null) return;
        CheckRig(context, file, roots);
        CheckPastry(context, file, roots);
        CheckCheckpoints(context, file, roots);
    }

    public void CheckContent(ContentLintContext context)
    {
        if (context.Content.Assets.Load(CourseListPath, typeof(CourseList)) is not CourseList list)
        {
            context.Report(CourseListPath, null, null, null, "the course list is missing or cannot be read");
            return;
        }
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.courses.Length; i++)
        {
            var course = list.courses[i];
            var field = $"courses.[{i}]";
            if (course is null) { context.Report(CourseListPath, null, null, field, "an empty entry"); continue; }
            if (!seen.Add(course.scene)) context.Report(CourseListPath, null, null, field + ".scene", $"\"{course.scene}\" is listed twice");
            if (context.Content.BuildScenes.Find(course.scene) is null)
                context.Report(CourseListPath, null, null, field + ".scene", $"the course \"{course.scene}\" is not in {BuildSceneList.FilePath}");
            if (course.unlockedBy.Length > 0 && list.Find(course.unlockedBy) is null)
                context.Report(CourseListPath, null, null, field + ".unlockedBy", $"\"{course.unlockedBy}\" is not a course of the list");
        }
    }

    /// <summary>What every course repeats (camera, light, sounds, touch, buttons), placed once in each.</summary>
    public const string CourseRigPath = "Templates/Course/CourseRig.template";

    private const string CourseListPath = "Resources/" + CourseList.ResourcePath + AssetCache.DataAssetExtension;

    private static void CheckControls(ContentLintContext context, string file, IReadOnlyList<SceneObject> roots)
    {
        foreach (var knob in ContentLintContext.All<Nob_Emitter>(roots))
            if (!knob.receivers.Any(r => r is not null))
                context.Report(file, knob.SceneObject, knob, nameof(Nob_Emitter.receivers), "the knob drives nothing: it needs at least one receiver");
        foreach (var receiver in ContentLintContext.All<Nob_Receiver>(roots))
            foreach (var field in SerializedFields.Of(receiver.GetType()))
                if (field.IsDefined(typeof(ReceiverTargetAttribute)) && IsUnset(field.GetValue(receiver)))
                    context.Report(file, receiver.SceneObject, receiver, field.Name, "the receiver's target is not set");
    }

    private static bool IsUnset(object? value) => value is null || (value is EngineObject o && o.IsDestroyed);

    private static void CheckRig(ContentLintContext context, string file, IReadOnlyList<SceneObject> roots)
    {
        int placed = roots.Count(r => r.TemplatePath == CourseRigPath);
        if (placed != 1)
            context.Report(file, null, null, null, $"a course places the course rig ({CourseRigPath}) once at its root; this one places it {placed} times");
    }

    private static void CheckPastry(ContentLintContext context, string file, IReadOnlyList<SceneObject> roots)
    {
        var pastries = ContentLintContext.All<Base>(roots).ToList();
        if (pastries.Count == 0) context.Report(file, null, null, null, "a course needs a pastry (a Base), and has none");
        for (int i = 1; i < pastries.Count; i++)
            context.Report(file, pastries[i].SceneObject, pastries[i], null, $"a second pastry (the first is \"{ContentLintContext.PathOf(pastries[0].SceneObject)}\"); a course has exactly one");
    }

    private static void CheckCheckpoints(ContentLintContext context, string file, IReadOnlyList<SceneObject> roots)
    {
        var checkpoints = ContentLintContext.All<WayPoint_Area>(roots).ToList();
        if (checkpoints.Count == 0) { context.Report(file, null, null, null, "a course needs checkpoints, and has none"); return; }
        var named = new HashSet<WayPoint_Area>(checkpoints.Select(c => c.nextWayPoint).OfType<WayPoint_Area>());
        var starts = checkpoints.Where(c => !named.Contains(c)).ToList();
        if (starts.Count != 1)
        {
            context.Report(file, null, null, null, starts.Count == 0
                ? "the checkpoints' nextWayPoint make a loop: no checkpoint is the start"
                : $"the checkpoint chain has {starts.Count} starts ({string.Join(", ", starts.Select(s => $"\"{ContentLintContext.PathOf(s.SceneObject)}\""))}); one chain runs from the start to the finish");
            if (starts.Count == 0) return;
        }
        var visited = new HashSet<WayPoint_Area>();
        var at = starts[0];
        while (visited.Add(at))
        {
            if (at.GetComponent<FinishCelebration>() is not null) return;
            if (at.nextWayPoint is null)
            {
                context.Report(file, at.SceneObject, at, nameof(WayPoint_Area.nextWayPoint), "the checkpoint chain ends here without reaching the finish (a checkpoint with a FinishCelebration)");
                return;
            }
            at = at.nextWayPoint;
        }
        context.Report(file, at.SceneObject, at, nameof(WayPoint_Area.nextWayPoint), "the checkpoint chain comes back here and never reaches the finish");
    }
}
