namespace Quorrel.Tools;

/// <summary>Plays interaction containers; instances of a registered template can be reached by <c>useGlobal</c> selectors.</summary>
public sealed class InteractionController : Controller<InteractionContainer, InteractionPlayer>
{
    protected override void Awake() => InteractablePrefab.GetDefaultData()?.Register(this);

    protected override void OnDestroy() => InteractablePrefab.GetDefaultData()?.Unregister(this);
}
