using System.ComponentModel;

namespace Quorrel.Tools;

/// <summary>Fills its placeholder with the store's name.</summary>
public sealed class TextReplacer_Store : TextReplacerBase
{
    [Description("The store's name")]
    public string replaceBy = "Google Store";

    public override string ReplaceBy { get => replaceBy; set => replaceBy = value ?? ""; }
}
