using System.ComponentModel;

namespace Quorrel.Engine;

/// <summary>
/// The values that differ from one build of the game to another (store identifiers, addresses, the text mixed
/// into save keys). One data asset in content, "Resources/BuildSettings/BuildSettings", so none of them is a
/// constant in code. Features read the field they need through <see cref="Current"/>.
/// </summary>
public sealed class BuildSettings : DataAsset
{
    /// <summary>Where the asset lives under "Resources/".</summary>
    public const string ResourcePath = "BuildSettings/BuildSettings";

    [Description("The game's name as people see it (window title, mail subject)")]
    public string appName = "";

    [Description("The store's identifier of this app")]
    public string appIdentifier = "";

    [Description("The text mixed into the keys of the save files")]
    public string saveIdentity = "";

    [Description("The address that feedback mail goes to")]
    public string supportMail = "";

    [Description("The subject line of feedback mail")]
    public string mailSubject = "";

    [Description("The base address of the promotion server")]
    public string promotionServer = "";

    [Description("The store page of this app, opened by the rate-me flow")]
    public string storeLink = "";

    [Description("The app's page on the Apple store")]
    public string appleStoreLink = "";

    [Description("The maker's website, opened from the grown-up area")]
    public string websiteLink = "";

    /// <summary>The current engine's build settings; an asset with the defaults when content has none.</summary>
    public static BuildSettings Current => Resources.Load<BuildSettings>(ResourcePath) ?? CreateInstance<BuildSettings>();
}
