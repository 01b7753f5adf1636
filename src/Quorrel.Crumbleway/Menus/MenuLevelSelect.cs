using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>A level button of the main menu. Only the first choice of a menu visit counts.</summary>
public sealed class MenuLevelSelect : Script
{
    /// <summary>A level was chosen during this menu visit; shared by every level button.</summary>
    public static bool menuLock { get; set; }

    [Description("The course this button opens: a scene of the course list")]
    public string levelToSelect = "";
    [Description("The loader that opens it; the reaction to onLaunch starts the load")]
    public LaunchLevel? sceneLoader;
    [Description("Fired when this level is chosen")]
    public Selector[] onLaunch = [];

    protected override void Awake() => menuLock = false;

    public void Select()
    {
        if (menuLock) return;
        // Only courses open from the menu: a name the course list does not hold is an authoring slip.
        if (CourseList.Current.Find(levelToSelect) is null)
        {
            Log.Warning($"The level button \"{Name}\" names \"{levelToSelect}\", which is not in the course list; it opens nothing");
            return;
        }
        menuLock = true;
        // The scene is named before the announcement, so a reaction that loads at once opens this level.
        if (sceneLoader.IsLive()) sceneLoader!.scene = levelToSelect;
        onLaunch.FireEach(Name);
    }

    internal static void ResetForTests() => menuLock = false;
}
