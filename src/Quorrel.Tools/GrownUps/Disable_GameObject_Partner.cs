using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Removes content meant for partner editions of the build: this edition has none.</summary>
public sealed class Disable_GameObject_Partner : Script
{
    protected override void Awake() => Destroy(SceneObject);
}
