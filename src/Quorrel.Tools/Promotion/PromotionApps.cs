using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Ads;

/// <summary>
/// The build's app table for the promotion panel, "Resources/PromotionApps/PromotionApps": the maker's
/// apps in the order of the manifest's buttons.
/// </summary>
public sealed class PromotionApps : DataAsset
{
    public const string ResourcePath = "PromotionApps/PromotionApps";

    [Description("The maker's apps, in the order of the promotion manifest's buttons")]
    public AppGroup[] groups = [];

    /// <summary>The current engine's table, or an empty one when content has none.</summary>
    public static PromotionApps Current => Resources.Load<PromotionApps>(ResourcePath) ?? CreateInstance<PromotionApps>();

    public string[][] ToTable() => groups.Select(g => g?.identifiers ?? []).ToArray();
}
