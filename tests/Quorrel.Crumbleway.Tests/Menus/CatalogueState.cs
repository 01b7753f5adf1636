using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Menus;

/// <summary>Tests that load catalogues through the asset registry (process-wide) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CatalogueState
{
    public const string Name = "catalogue state";

    public static void Reset() => QuorrelState.ResetForTests();
}
