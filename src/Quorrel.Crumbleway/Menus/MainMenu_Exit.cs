using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// The main menu's exit stack: the same stack, but while the camera is zoomed in on a world the
/// first back press only zooms it out again.
/// </summary>
public sealed class MainMenu_Exit : Exit
{
    /// <summary>The camera's animation state that brings it back to the title view.</summary>
    public const string ReturnState = "MainCam_Shop_Shop_To_title";
    /// <summary>The default of <see cref="zoomedInSize"/>.</summary>
    public const float ZoomedInSize = 5f;

    [System.ComponentModel.Description("Below this orthographic size the camera is zoomed in on a world: the menu's whole-kitchen size")]
    public float zoomedInSize = ZoomedInSize;

    protected override void Init()
    {
        base.Init();
        var environments = ManagedEnvironment.Instance;
        if (environments[typeof(Exit)] is Exit { IsDestroyed: false } owner) StandInFor(owner);
        else environments[typeof(Exit)] = this;
    }

    protected override void OnBackPress()
    {
        isVerbose = true;
        LogCatch();
        if (toInterract.Count == 0)
        {
            Execute();
            return;
        }
        var camera = Camera.main;
        if (camera is not null && camera.orthographicSize < zoomedInSize)
        {
            var animator = camera.GetComponent<Animator>();
            if (animator is not null) animator.Play(ReturnState, 0, 0f);
            return;
        }
        GoBack();
    }
}
