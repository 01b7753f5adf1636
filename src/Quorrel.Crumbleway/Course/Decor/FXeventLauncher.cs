using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>An entry point for animation events: puffs a smoke effect at a marker.</summary>
public sealed class FXeventLauncher : Script
{
    [Description("The smoke effect's template")]
    public SceneObject? FxSmoke;
    [Description("Where the smoke appears, and how it is turned")]
    public Transform? FXpos;

    public void LaunchFXevent()
    {
        if (!FxSmoke.IsLive() || !FXpos.IsLive())
        {
            Log.Warning($"\"{Name}\" has no smoke template or no place to put it");
            return;
        }
        Instantiate(FxSmoke!, FXpos!.position, FXpos.rotation);
    }
}
