using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A button that asks <see cref="DeleteSave"/> to delete the saves.</summary>
public sealed class DeleteSaveCaller : Script
{
    protected override void Awake() => GetComponent<Button>()?.onClick.AddListener(static () => DeleteSave.Instance.Delete());
}
