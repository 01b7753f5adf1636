using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Fills its placeholder with the build's version, read once from the "version" text.</summary>
public sealed class TextReplacer_Version : TextReplacerBase
{
    public const string VersionResource = "version";

    [NonSerialized] public string replaceBy = "";

    public override string ReplaceBy { get => replaceBy; set => replaceBy = value ?? ""; }

    public override void InitData() => replaceBy = Resources.Load<TextAsset>(VersionResource)?.text.Trim() ?? "";
}
