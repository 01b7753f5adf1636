using System.Collections;
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// The first scene: brings the managers up, shows the maker's logo for a moment, then loads the
/// game's first scene behind the curtain.
/// </summary>
public sealed class BootScreen : Script
{
    public const string MainMenu = "MainMenu";
    /// <summary>The first course of the course list ("" when the list is empty).</summary>
    public static string FirstCourse => CourseList.Current.courses.FirstOrDefault(c => c is not null)?.scene ?? "";

    [Description("Seconds the logo shows before the curtain closes")]
    public float logoSeconds = 1.2f;
    [Description("Curtain variant for the first load")]
    public int transitionSelect;

    /// <summary>The scene the game opens into: the main menu once the build has one, else the first course.</summary>
    public static string NextScene(BuildSceneList buildScenes)
    {
        if (buildScenes.Find(MainMenu) is not null) return MainMenu;
        var first = FirstCourse;
        if (first.Length > 0 && buildScenes.Find(first) is not null) return first;
        // Content without a course list still opens: the scene after this one in the build list.
        return buildScenes.At(1)?.Name ?? first;
    }

    protected override void Start()
    {
        _ = CoroutineHolder.Instance;
        _ = Exit.Instance;
        _ = Transition.Instance;
        StartRoutine(ShowLogoThenLoad());
    }

    private IEnumerator ShowLogoThenLoad()
    {
        yield return new WaitForSeconds(logoSeconds);
        var engine = GameEngine.Current;
        if (engine is null) yield break;
        var next = NextScene(engine.Scenes.BuildScenes);
        Log.Info("Boot: opening " + next);
        var transition = Transition.Instance;
        if (transition is null) yield break; // quitting
        transition.SetTransition(transitionSelect);
        transition.LoadSceneByName_Transition(next, null, 0f, false);
    }
}
