using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Closes a corner panel with Escape, taking the press from everyone after it in the frame (the
/// exit stack included), or with its close button.
/// </summary>
public sealed class ReturnHome : Script
{
    [Description("The panel to close")]
    public SceneObject? root;

    // Only a shown panel takes the press: a hidden one would swallow it with nothing to see.
    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Escape) || root is not { IsDestroyed: false, activeInHierarchy: true }) return;
        Input.ResetInputAxes();
        OnTouch();
    }

    public void OnTouch()
    {
        if (root is { IsDestroyed: false }) root.SetActive(false);
    }
}
