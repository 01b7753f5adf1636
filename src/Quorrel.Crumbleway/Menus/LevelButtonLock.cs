using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// Open or "not yet" for one level button, decided by the course list when the menu opens: a course
/// in the list shows its pastry and opens on a tap; one still to come is pale with a padlock and
/// only wobbles and clicks. So a new course opens from its button as soon as it joins the list.
/// </summary>
public sealed class LevelButtonLock : Script
{
    [Description("The level button whose course decides open or locked")]
    public MenuLevelSelect? level;
    [Description("The pastry's body, drawn with the open or the locked material")]
    public MeshRenderer? body;
    [Description("The body's material while the course is open")]
    public Material? openMaterial;
    [Description("The body's material while the course is still to come")]
    public Material? lockedMaterial;
    [Description("The padlock, shown only while the course is still to come")]
    public SceneObject? padlock;
    [Description("Fired when a finger presses the open button")]
    public Selector[] onOpenPress = [];
    [Description("Fired when a finger presses the locked button: a wobble and a click, never a load")]
    public Selector[] onLockedPress = [];

    /// <summary>Whether the course is in the course list (read when the button is created).</summary>
    public bool IsOpen { get; private set; }

    protected override void Awake()
    {
        IsOpen = level.IsLive() && CourseList.Current.Find(level!.levelToSelect) is not null;
        if (body.IsLive() && (IsOpen ? openMaterial : lockedMaterial) is { } look) body!.sharedMaterial = look;
        if (padlock.IsLive()) padlock!.SetActive(!IsOpen);
    }

    /// <summary>A finger came down on the button.</summary>
    public void Press() => (IsOpen ? onOpenPress : onLockedPress).FireEach(Name);

    /// <summary>The finger let go on the button: an open course is chosen, a locked one does nothing more.</summary>
    public void Release()
    {
        if (IsOpen && level.IsLive()) level!.Select();
    }
}
