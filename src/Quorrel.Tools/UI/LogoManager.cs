using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Shows the maker's logo, making it when needed.</summary>
public sealed class LogoManager : Script
{
    protected override void Awake() => LogoItem.Instance?.SceneObject.SetActive(true);
}
