/*
 * On each enabling, looks up the menu's roof, starts its fade-out and enables the box collider on
 * its named child; without a live roof it stops after the lookup.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>When enabled, fades the main menu's roof out and lets its collider catch touches.</summary>
public sealed class RoofFadeHelper : Script
{
    public const string ColliderChildName = "Collider";

    [Description("The menu's roof; the first one in the loaded scenes when enabled")]
    public MainMenuFadeIn? RoofRootObject;

    protected override void OnEnable()
    {
        Log.Info("yep");
        // Replaces any authored reference, so the roof is looked up afresh each time.
        RoofRootObject = Find.ObjectOfType<MainMenuFadeIn>();
        if (!RoofRootObject.IsLive()) return;
        RoofRootObject!.DoFadeOut();
        var child = RoofRootObject.Transform.Find(ColliderChildName);
        if (child is not null && child.GetComponent<BoxCollider>() is { } box) box.enabled = true;
    }
}
