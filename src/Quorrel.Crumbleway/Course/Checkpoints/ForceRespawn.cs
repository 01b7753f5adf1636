using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>The restart-stretch button: the pastry starts again at its last checkpoint, without the death counting.</summary>
public sealed class ForceRespawn : Script
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(OnClick);

    public void OnClick() => Base.instance?.OnDeath(false);
}
