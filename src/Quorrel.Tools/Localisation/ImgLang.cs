/*
 * Pairs one sprite with one language, so that ImageSwap can search an array of such pairs.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>A picture for one language.</summary>
[Serializable]
public sealed class ImgLang
{
    [Description("The picture shown for this language")]
    public UiSprite? sprite;

    [Description("The language the picture is for")]
    public Language lang = Language.English;
}
