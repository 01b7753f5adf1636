using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Menus;

/// <summary>
/// Catalogues load through the process-wide asset registry, and every pastry they dress becomes the
/// process-wide pastry instance, so these tests run in the one serial "process state" collection.
/// </summary>
public static class CatalogueState
{
    public static void Reset() => CrumblewayState.ResetForTests();
}
