/*
 * Gathers the plain and rich text labels of its object on waking, then on each enable looks up one
 * entry in the active language and writes it to them. Code that changes the asset or the indices
 * later calls Reenable, which runs both steps again.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Fills the text labels of its object with one translated entry each time the object is enabled.</summary>
public class Translation : Script
{
    [Description("The translation asset; the game's own asset when left empty")]
    public TranslationAsset? translations;

    [NonSerialized] public Text[] texts = [];
    [NonSerialized] public RichText[] richTexts = [];

    [Description("Index of the category; -1 leaves the labels as authored")]
    public int category = -1;

    [Description("Name of the category, for reading only")]
    public string catName = "";

    [Description("Index of the entry in its category")]
    public int entry = -1;

    [Description("Name of the entry, for reading only")]
    public string entName = "";

    protected override void Awake() => Collect();

    protected override void OnEnable() => Apply();

    /// <summary>Collects again and fills the labels; for code that has just set the asset, category and entry.</summary>
    public void Reenable()
    {
        Collect();
        Apply();
    }

    private void Collect()
    {
        // An asset already set is kept; otherwise the full resource path is tried before the bare
        // name.
        if (translations is null)
            translations = PackagedResources.Load<TranslationAsset>(TranslationAsset.ResourcePath)
                ?? PackagedResources.Load<TranslationAsset>("TranslationsAsset");
        richTexts = GetComponents<RichText>();
        // A RichText can also turn up as a Text, so it is left out here and written through
        // richTexts only.
        texts = GetComponents<Text>().Where(t => t is not RichText).ToArray();
    }

    private void Apply()
    {
        // A negative index keeps the authored text, while one past the end goes on and blanks the
        // labels, because GetText gives null.
        if (translations is null || category < 0 || entry < 0) return;
        var text = translations.GetText(category, entry, translations.GetActiveLangIndex()) ?? "";
        if (GameEngine.Current is { } engine) translations.PrepareGlyphs(engine.UI.Glyphs);
        foreach (var label in texts) if (label is not null) label.text = text;
        foreach (var label in richTexts) if (label is not null) label.text = text;
    }
}
