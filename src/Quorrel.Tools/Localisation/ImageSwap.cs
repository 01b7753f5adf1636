using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// Shows the picture made for the device's language (not the translation's choice): the first pair of that
/// language, else the last English pair, else the first pair.
/// </summary>
public sealed class ImageSwap : Script
{
    [Description("Pictures by language, searched in order")]
    public ImgLang[] Traduction = [];

    [NonSerialized] public Image? refer;
    [NonSerialized] public bool init;

    protected override void OnEnable()
    {
        if (!init)
        {
            refer = GetComponent<Image>();
            init = true;
        }
        if (refer is null || Traduction is not { Length: > 0 }) return;
        refer.sprite = Pick(Traduction, DeviceLanguage.Current)?.sprite;
    }

    /// <summary>The pair to show on a device of language <paramref name="system"/>.</summary>
    public static ImgLang? Pick(ImgLang[] pairs, Language system)
    {
        ImgLang? english = null;
        foreach (var pair in pairs)
        {
            if (pair is null) continue;
            if (pair.lang == system) return pair;
            if (pair.lang == Language.English) english = pair;
        }
        return english ?? pairs[0];
    }
}
