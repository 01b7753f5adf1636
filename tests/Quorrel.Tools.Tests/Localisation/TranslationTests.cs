/*
 * Checks how a language is chosen from the device, how Translation and ImageSwap fill their
 * components, how a TranslationAsset is edited, and how locale variables become a Language. Texts
 * are found by category, entry and language index, and an entry's texts follow the order of the
 * asset's languages. Tests that replace the static DeviceLanguage.Source sit in the ProcessState
 * collection; the other classes work on their own assets or on values passed in. Where a component
 * must find its settings on activation, its object is built inactive and activated last.
 */
using Quorrel.Engine;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.Localisation;

[Collection(ProcessState.Name)]
public sealed class TranslationTests : ProcessStateTest
{
    /// <summary>
    /// Builds one category with one entry whose text names its language, such as "hello-French", so
    /// a result shows which language was picked. Languages are added before the merge, because a
    /// merge refuses an entry whose text count differs from the number of languages.
    /// </summary>
    private static TranslationAsset Asset(params Language[] langs)
    {
        var asset = DataAsset.CreateInstance<TranslationAsset>();
        foreach (var lang in langs) asset.AddLanguage(lang);
        asset.AddCategory("Menu");
        asset.MergeCategory("Menu", [new TranslationEntry("Hello", langs.Select(l => $"hello-{l}").ToArray())], hardMerge: false);
        return asset;
    }

    /// <summary>
    /// Call this before the first lookup on an asset, since the asset keeps the language it chose
    /// then.
    /// </summary>
    private static void Device(Language language) => DeviceLanguage.Source = () => language;

    /// <summary>
    /// A listed device language wins. Both Chinese variants fall back to Chinese, but Chinese falls
    /// back only to ChineseSimplified: with just ChineseTraditional listed the result is English.
    /// The last row gives English although the asset does not list it, so the result need not be
    /// one of the asset's languages.
    /// </summary>
    [Theory]
    [InlineData(Language.German, new[] { Language.English, Language.French }, Language.English)]
    [InlineData(Language.French, new[] { Language.English, Language.French }, Language.French)]
    [InlineData(Language.ChineseTraditional, new[] { Language.English, Language.Chinese }, Language.Chinese)]
    [InlineData(Language.ChineseSimplified, new[] { Language.English, Language.Chinese }, Language.Chinese)]
    [InlineData(Language.Chinese, new[] { Language.English, Language.ChineseSimplified }, Language.ChineseSimplified)]
    [InlineData(Language.Chinese, new[] { Language.English, Language.ChineseTraditional }, Language.English)]
    [InlineData(Language.Japanese, new[] { Language.French }, Language.English)]
    public void The_language_follows_the_device_with_chinese_fallbacks_and_english_last(Language device, Language[] listed, Language expected)
    {
        Device(device);
        Assert.Equal(expected, Asset(listed).GetActiveLang());
    }

    [Fact]
    public void The_choice_holds_for_the_run_until_forced()
    {
        var asset = Asset(Language.English, Language.French);
        Device(Language.French);
        // This first lookup makes the choice and stores it, so the device change below has no
        // effect until CachedLang is set.
        Assert.Equal("hello-French", asset.GetText(0, 0));

        Device(Language.English);
        Assert.Equal("hello-French", asset.GetText(0, 0));
        asset.CachedLang = Language.English;
        Assert.Equal("hello-English", asset.GetText(0, 0));
    }

    [Fact]
    public void Without_english_and_without_a_match_the_labels_become_empty()
    {
        Device(Language.German);
        var asset = Asset(Language.French, Language.Spanish);
        var label = Label(asset, 0, 0, "authored");

        // German falls back to English, which this asset lacks, so there is no index. The label is
        // then emptied and does not keep its authored text.
        Assert.Equal(-1, asset.GetActiveLangIndex());
        Assert.Equal("", label.text);
    }

    /// <summary>
    /// An index of -1 means that nothing was chosen, and the label is not touched, unlike the case
    /// of a missing language, which empties it.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    public void A_label_with_no_entry_chosen_is_left_as_authored(int category, int entry)
    {
        var label = Label(Asset(Language.English), category, entry, "authored");
        Assert.Equal("authored", label.text);
    }

    /// <summary>
    /// The asset holds one category, one entry and one language, so 1 is the first index past the
    /// end in each position. The result is null and not an exception; language -1 is also what
    /// GetActiveLangIndex returns when nothing matches.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, "hello-English")]
    [InlineData(1, 0, 0, null)]
    [InlineData(0, 1, 0, null)]
    [InlineData(0, 0, 1, null)]
    [InlineData(0, 0, -1, null)]
    public void Out_of_range_indices_give_no_text(int category, int entry, int lang, string? expected)
        => Assert.Equal(expected, Asset(Language.English).GetText(category, entry, lang));

    [Fact]
    public void A_label_loads_the_games_asset_and_fills_plain_and_rich_labels()
    {
        Device(Language.French);
        // The component gets no asset of its own in this test, so it loads the one stored under
        // this path. It has to be there before the object is activated.
        Resources.Put(TranslationAsset.ResourcePath, Asset(Language.English, Language.French));
        var obj = new SceneObject("Label");
        // Kept inactive until category and entry are set, because the translation is applied on
        // activation.
        obj.SetActive(false);
        var plain = obj.AddComponent<Text>();
        var translation = obj.AddComponent<Translation>();
        translation.category = 0;
        translation.entry = 0;
        obj.SetActive(true);

        Assert.Equal("hello-French", plain.text);
        Assert.Equal([plain], translation.texts);
        Assert.Equal("fr", Host.Engine.UI.Glyphs.Language);
    }

    [Fact]
    public void Reenable_applies_an_entry_set_from_code()
    {
        var asset = Asset(Language.English);
        var obj = new SceneObject("Label");
        var rich = obj.AddComponent<RichText>();
        var translation = obj.AddComponent<Translation>();
        translation.translations = asset;
        translation.category = 0;
        translation.entry = 0;

        // The object was active from the start, so the settings above arrived after the component
        // was enabled and need this call to take effect.
        translation.Reenable();

        Assert.Equal("hello-English", rich.text);
    }

    [Fact]
    public void A_translation_data_names_its_text_or_says_there_is_no_file()
    {
        Assert.Equal("No translation file found", new TranslationData().ToString());
        var data = new TranslationData { reference = Asset(Language.English), category = 0, entry = 0 };
        Assert.Equal("hello-English", data.ToString());
        // Index 5 is past the end, and ToString passes on the null text, so callers must be ready
        // for null.
        data.entry = 5;
        Assert.Null(data.ToString());
    }

    [Fact]
    public void The_chosen_language_tells_the_interface_its_font_and_glyphs()
    {
        Device(Language.Japanese);
        var asset = Asset(Language.English, Language.Japanese);
        // Only the chosen language's characters should be collected: 'は' occurs in the Japanese
        // text, while 'Y' occurs only in the English "Yes".
        asset.MergeCategory("Menu", [new TranslationEntry("Yes", "Yes", "はい")], hardMerge: false);
        var glyphs = new UiGlyphs();

        asset.PrepareGlyphs(glyphs);

        Assert.Equal("ja", glyphs.Language);
        Assert.True(glyphs.Contains('は'));
        Assert.False(glyphs.Contains('Y'));
    }

    /// <summary>
    /// Sets the authored text before activation, so a test can tell whether Translation replaced
    /// it, cleared it or left it alone.
    /// </summary>
    private static Text Label(TranslationAsset asset, int category, int entry, string authored)
    {
        var obj = new SceneObject("Label");
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        text.text = authored;
        var translation = obj.AddComponent<Translation>();
        translation.translations = asset;
        translation.category = category;
        translation.entry = entry;
        obj.SetActive(true);
        return text;
    }
}

[Collection(ProcessState.Name)]
public sealed class ImageSwapTests : ProcessStateTest
{
    /// <summary>
    /// Each sprite has its own texture, so the sprites stay distinct as dictionary keys and a
    /// result can be traced back to one picture.
    /// </summary>
    private static readonly UiSprite English = Sprite(), Chinese = Sprite(), Simplified = Sprite(), French = Sprite();

    private static UiSprite Sprite() => new(new FakeTexture());

    [Theory]
    [InlineData(Language.ChineseSimplified, "simplified")]
    [InlineData(Language.Chinese, "chinese")]
    [InlineData(Language.German, "english")]
    public void The_picture_follows_the_device_language_not_the_texts(Language device, string expected)
    {
        DeviceLanguage.Source = () => device;
        // English is second on purpose: the German row then shows that the fallback is found by
        // its language and not by its position.
        var image = Swap(
            new ImgLang { sprite = French, lang = Language.French },
            new ImgLang { sprite = English, lang = Language.English },
            new ImgLang { sprite = Chinese, lang = Language.Chinese },
            new ImgLang { sprite = Simplified, lang = Language.ChineseSimplified });

        var names = new Dictionary<UiSprite, string> { [English] = "english", [Chinese] = "chinese", [Simplified] = "simplified", [French] = "french" };
        Assert.Equal(expected, names[image.sprite!]);
    }

    [Fact]
    public void Without_english_the_first_picture_is_shown_and_an_empty_list_changes_nothing()
    {
        DeviceLanguage.Source = () => Language.German;
        Assert.Same(French, Swap(new ImgLang { sprite = French, lang = Language.French }, new ImgLang { sprite = Chinese, lang = Language.Chinese }).sprite);
        var kept = Sprite();
        var obj = new SceneObject("Picture");
        var image = obj.AddComponent<Image>();
        image.sprite = kept;
        obj.AddComponent<ImageSwap>();
        Assert.Same(kept, image.sprite);
    }

    private static Image Swap(params ImgLang[] pairs)
    {
        var obj = new SceneObject("Picture");
        obj.SetActive(false);
        var image = obj.AddComponent<Image>();
        // The pairs are set while the object is inactive, because the picture is chosen on
        // activation.
        obj.AddComponent<ImageSwap>().Traduction = pairs;
        obj.SetActive(true);
        return image;
    }

    private sealed class FakeTexture : IUiTexture
    {
        public int width => 4;
        public int height => 4;
    }
}

public sealed class TranslationEditingTests
{
    private static TranslationAsset Asset()
    {
        var asset = DataAsset.CreateInstance<TranslationAsset>();
        asset.AddLanguage(Language.English);
        asset.AddLanguage(Language.French);
        asset.AddCategory("Menu");
        asset.MergeCategory("Menu", [new TranslationEntry("A", "a", "a-fr"), new TranslationEntry("B", "b", "b-fr"), new TranslationEntry("C", "c", "c-fr")], false);
        return asset;
    }

    /// <summary>
    /// Puts entry order and first-language text into one string, such as "A=a,B=b", so a single
    /// comparison catches both a moved and a changed entry.
    /// </summary>
    private static string Names(TranslationAsset asset) => string.Join(",", asset.Categories[0].Entries.Select(e => $"{e.Name}={e.Text[0]}"));

    [Fact]
    public void A_hard_merge_replaces_and_moves_the_entry_last_a_soft_merge_keeps_what_is_there()
    {
        var asset = Asset();
        TranslationEntry[] incoming = [new("A", "a2", "a2-fr"), new("D", "d", "d-fr")];

        // Counts the incoming names that the category already holds: A is there and D is not,
        // which gives 1. An unknown category gives -1, as checked below.
        Assert.Equal(1, asset.CheckMerge("Menu", incoming));
        Assert.True(asset.MergeCategory("Menu", incoming, hardMerge: false));
        Assert.Equal("A=a,B=b,C=c,D=d", Names(asset));

        // Replacing A moves it to the end, so the entries behind it shift down: B goes from index
        // 1 to 0. Labels store an entry by index, so after a hard merge a stored index can point
        // to another text.
        Assert.True(asset.MergeCategory("Menu", [new("A", "a3", "a3-fr")], hardMerge: true));
        Assert.Equal("B=b,C=c,D=d,A=a3", Names(asset));
        Assert.Equal(-1, asset.CheckMerge("Other", incoming));
    }

    /// <summary>
    /// The asset has two languages, so these counts are one too few and one too many.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_merge_with_an_entry_of_the_wrong_text_count_merges_nothing(int count)
    {
        var asset = Asset();
        var wrong = new TranslationEntry("E", Enumerable.Repeat("e", count).ToArray());

        // The valid entry F comes first, so its absence afterwards shows that a single bad entry
        // rejects the whole merge.
        Assert.False(asset.MergeCategory("Menu", [new("F", "f", "f-fr"), wrong], hardMerge: true));
        Assert.Equal("A=a,B=b,C=c", Names(asset));
    }

    [Fact]
    public void Languages_grow_and_shrink_every_entry()
    {
        var asset = Asset();
        Assert.True(asset.AddLanguage(Language.German));
        Assert.False(asset.AddLanguage(Language.German));
        // A new language adds a null text at the end of each entry, so code reading texts must
        // expect null until they are filled in.
        Assert.Equal(new string?[] { "a", "a-fr", null }, asset.Categories[0].Entries[0].Text);
        Assert.Equal(3, asset.Categories[0].Entries[2].NbLang);

        // English is at index 0, so its removal shifts the others down: French goes from index 1
        // to 0 in Langs and in the entries alike.
        Assert.True(asset.RemoveLanguage(Language.English));
        Assert.False(asset.RemoveLanguage(Language.Korean));
        Assert.Equal(new string?[] { "a-fr", null }, asset.Categories[0].Entries[0].Text);
        Assert.Equal([Language.French, Language.German], asset.Langs);
    }

    [Fact]
    public void Categories_are_added_renamed_cleared_and_removed_by_name()
    {
        var asset = Asset();

        // This add creates a category named "Category", which is why the next add is refused as a
        // duplicate.
        Assert.True(asset.AddCategory(""));
        Assert.False(asset.AddCategory("Category"));
        // Renaming to a name in use is refused, even when it is the category's own name.
        Assert.False(asset.RenameCategory("Menu", "Menu"));
        Assert.False(asset.RenameCategory("Menu", "Category"));
        Assert.False(asset.RenameCategory("None", "Fresh"));
        Assert.True(asset.RenameCategory("Category", "Fresh"));
        // Clearing removes the entries but keeps the category, so Menu is still listed at the end.
        Assert.True(asset.ClearCategory("Menu"));
        Assert.Equal(0, asset.Categories[0].NbEntries);
        Assert.True(asset.RemoveCategory("Fresh"));
        Assert.False(asset.RemoveCategory("Fresh"));
        Assert.Equal(["Menu"], asset.Categories.Select(c => c.Name));
    }

    /// <summary>
    /// The copy constructor takes over the Text array itself, so editing one entry's texts changes
    /// the other's as well.
    /// </summary>
    [Fact]
    public void A_copied_entry_shares_its_texts()
    {
        var entry = new TranslationEntry("A", "a");
        var copy = new TranslationEntry(entry);
        entry.Text[0] = "changed";
        Assert.Equal("changed", copy.Text[0]);
    }
}

public sealed class DeviceLanguageTests
{
    /// <summary>
    /// The first variable wins over LC_ALL, and LC_ALL over LANG. It accepts a language code, a
    /// name such as "Korean" or a number such as 22, which gives Japanese. In a locale the region
    /// decides between the Chinese variants, TW giving Traditional and CN Simplified, while pt_BR
    /// gives plain Portuguese. A locale that names no language, such as "C.UTF-8", gives Unknown.
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", Language.German)]
    [InlineData(null, "fr_FR.UTF-8", "de_DE.UTF-8", Language.French)]
    [InlineData("ja", "fr_FR.UTF-8", "de_DE.UTF-8", Language.Japanese)]
    [InlineData("Korean", null, null, Language.Korean)]
    [InlineData("22", null, null, Language.Japanese)]
    [InlineData(null, null, "zh_TW.UTF-8", Language.ChineseTraditional)]
    [InlineData(null, null, "zh_CN", Language.ChineseSimplified)]
    [InlineData(null, null, "zh", Language.Chinese)]
    [InlineData(null, null, "pt_BR.UTF-8", Language.Portuguese)]
    [InlineData(null, null, "C.UTF-8", Language.Unknown)]
    [InlineData(null, null, null, Language.Unknown)]
    public void The_system_language_comes_from_the_locale_variables(string? forced, string? all, string? lang, Language expected)
    {
        var environment = new Dictionary<string, string?> { ["CRUMBLEWAY_LANG"] = forced, ["LC_ALL"] = all, ["LANG"] = lang };
        // Read takes its lookup as a function, so the test never touches the real environment. A
        // null in a row reads as an unset variable.
        Assert.Equal(expected, DeviceLanguage.Read(name => environment.GetValueOrDefault(name)));
    }

    /// <summary>
    /// Chinese shares the simplified tag, in line with its text fallback, and Unknown gets the
    /// English one, so a font can be picked even when no language was detected.
    /// </summary>
    [Theory]
    [InlineData(Language.Japanese, "ja")]
    [InlineData(Language.ChineseSimplified, "zh-cn")]
    [InlineData(Language.Chinese, "zh-cn")]
    [InlineData(Language.ChineseTraditional, "zh-tw")]
    [InlineData(Language.Korean, "ko")]
    [InlineData(Language.Unknown, "en")]
    public void Each_language_has_a_font_tag(Language language, string tag)
        => Assert.Equal(tag, LanguageTags.FontTag(language));
}
