namespace Quorrel.Tools;

/// <summary>Plays pooled particle effects by id.</summary>
public sealed class FxController : Controller<FxContainer, FxPlayer>;
