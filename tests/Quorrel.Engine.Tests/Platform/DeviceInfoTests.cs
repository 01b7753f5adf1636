/*
 * Checks what the engine reports about the machine: system name, model, language, clock and
 * network. The readers are static and take their text or a lookup function as arguments, so most
 * cases feed them tables and leave the real machine alone. The rest go through the Device of a
 * TestHost, whose clock, language and network check a test can replace for that engine.
 */
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Platform;

public sealed class DeviceInfoTests
{
    [Fact]
    public void Facts_of_this_machine_are_read_from_the_system_and_the_build_settings()
    {
        using var test = new TestHost();
        var device = test.Engine.Device;

        Assert.False(string.IsNullOrWhiteSpace(device.deviceModel));
        // Null where the file does not exist; the reader then falls back to the runtime's own
        // name, so the comparison below holds on such systems too.
        var osRelease = File.Exists("/etc/os-release") ? File.ReadAllText("/etc/os-release") : null;
        Assert.Equal(DeviceInfo.ReadOperatingSystem(osRelease), device.operatingSystem);
        // A fixed text can be expected only on a machine known to run Debian; elsewhere this check
        // is passed over.
        if (osRelease is not null && osRelease.Contains("PRETTY_NAME=\"Debian", StringComparison.Ordinal))
            Assert.StartsWith("Debian GNU/Linux", device.operatingSystem, StringComparison.Ordinal);
        // Reads the same environment as the engine did, since the language differs from machine to
        // machine.
        Assert.Equal(DeviceInfo.ReadSystemLanguage(Environment.GetEnvironmentVariable), device.systemLanguage);
        Assert.Equal("com.quorrel.crumbleway", device.appIdentifier);
        // The two clocks are read at slightly different moments, hence a tolerance of five seconds
        // instead of equality.
        Assert.InRange((device.now - DateTime.Now).Duration().TotalSeconds, 0, 5);
        // The static ways in, DeviceInfo.Current and Application, must lead to this engine's
        // device.
        Assert.Same(device, DeviceInfo.Current);
        Assert.Equal(device.systemLanguage, Application.systemLanguage);
    }

    [Fact]
    public void Tests_set_the_clock_language_and_network_of_their_own_engine_only()
    {
        using var first = new TestHost();
        first.Engine.Device.clock = () => new DateTime(2024, 3, 1, 12, 0, 0);
        first.Engine.Device.systemLanguage = SystemLanguage.French;
        first.Engine.Device.networkCheck = () => false;

        Assert.Equal(2024, first.Engine.Device.now.Year);
        Assert.False(first.Engine.Device.networkAvailable);
        // Made while the first host is still open with its replacements in place: it must read the
        // real clock and environment, which shows that the replacements are not shared.
        using var second = new TestHost();
        Assert.NotEqual(2024, second.Engine.Device.now.Year);
        Assert.Equal(DeviceInfo.ReadSystemLanguage(Environment.GetEnvironmentVariable), second.Engine.Device.systemLanguage);
    }

    [Fact]
    public void A_failing_network_check_reads_as_no_network()
    {
        using var test = new TestHost();
        // The property has to catch what the check throws and answer false, so callers need no
        // handling of their own.
        test.Engine.Device.networkCheck = () => throw new System.Net.NetworkInformation.NetworkInformationException();
        Assert.False(test.Engine.Device.networkAvailable);
    }

    /// <summary>
    /// The encoding after "." and the modifier after "@" are ignored. Chinese is split by region or
    /// script: CN, SG and Hans are simplified, TW, HK and Hant traditional, and a bare "zh" stays
    /// plain Chinese. C and POSIX count as English, several codes may share one language (nb and
    /// nn, sr and hr), and an unlisted or empty code gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", SystemLanguage.French)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("en_GB.utf8", SystemLanguage.English)]
    [InlineData("C.UTF-8", SystemLanguage.English)]
    [InlineData("POSIX", SystemLanguage.English)]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_SG", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("nb_NO.UTF-8", SystemLanguage.Norwegian)]
    [InlineData("nn_NO", SystemLanguage.Norwegian)]
    [InlineData("sr_RS@latin", SystemLanguage.SerboCroatian)]
    [InlineData("hr_HR", SystemLanguage.SerboCroatian)]
    [InlineData("he_IL", SystemLanguage.Hebrew)]
    [InlineData("id_ID", SystemLanguage.Indonesian)]
    [InlineData("uk_UA", SystemLanguage.Ukrainian)]
    [InlineData("eu_ES", SystemLanguage.Basque)]
    [InlineData("tlh", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    public void Locales_map_to_the_language_numbers(string locale, SystemLanguage expected)
        => Assert.Equal(expected, DeviceInfo.LanguageFromLocale(locale));

    /// <summary>
    /// The columns are the override, LC_ALL, LC_MESSAGES and LANG; the first one with a value wins,
    /// and an empty one is skipped like an unset one. With none set the answer is English, not
    /// Unknown. The override may be a locale, a language name or a number, and a number outside the
    /// list (99) gives Unknown instead of falling through to LC_ALL.
    /// </summary>
    [Theory]
    [InlineData(null, "fr_FR.UTF-8", "de_DE.UTF-8", "it_IT.UTF-8", SystemLanguage.French)]
    [InlineData(null, "", "de_DE.UTF-8", "it_IT.UTF-8", SystemLanguage.German)]
    [InlineData(null, null, null, "it_IT.UTF-8", SystemLanguage.Italian)]
    [InlineData(null, null, null, null, SystemLanguage.English)]
    [InlineData("ja_JP", "fr_FR.UTF-8", null, null, SystemLanguage.Japanese)]
    [InlineData("Spanish", "fr_FR.UTF-8", null, null, SystemLanguage.Spanish)]
    [InlineData("41", "fr_FR.UTF-8", null, null, SystemLanguage.ChineseTraditional)]
    [InlineData("99", "fr_FR.UTF-8", null, null, SystemLanguage.Unknown)]
    public void The_override_comes_first_then_LC_ALL_LC_MESSAGES_LANG(string? forced, string? all, string? messages, string? lang, SystemLanguage expected)
    {
        // Stands in for the process environment, which other tests read too. A null entry reads
        // the same as an unset variable.
        var environment = new Dictionary<string, string?>
        {
            [DeviceInfo.LanguageOverrideVariable] = forced,
            ["LC_ALL"] = all,
            ["LC_MESSAGES"] = messages,
            ["LANG"] = lang,
        };
        Assert.Equal(expected, DeviceInfo.ReadSystemLanguage(name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_language_numbers_are_the_stored_ones()
    {
        // Samples from the start, middle and end of the enum. The override accepts these numbers
        // as text, so inserting or reordering members would make a given number mean another
        // language.
        Assert.Equal(0, (int)SystemLanguage.Afrikaans);
        Assert.Equal(10, (int)SystemLanguage.English);
        Assert.Equal(14, (int)SystemLanguage.French);
        Assert.Equal(39, (int)SystemLanguage.Vietnamese);
        Assert.Equal(40, (int)SystemLanguage.ChineseSimplified);
        Assert.Equal(42, (int)SystemLanguage.Unknown);
    }

    /// <summary>
    /// PRETTY_NAME is used alone when present; otherwise NAME is joined with VERSION or VERSION_ID.
    /// Double and single quotes are removed and comment lines skipped.
    /// </summary>
    [Theory]
    [InlineData("NAME=\"Debian GNU/Linux\"\nPRETTY_NAME=\"Debian GNU/Linux 12 (bookworm)\"\n", "Debian GNU/Linux 12 (bookworm)")]
    [InlineData("NAME=Fedora\nVERSION=\"40 (Workstation Edition)\"\n", "Fedora 40 (Workstation Edition)")]
    [InlineData("# comment\nNAME='Alpine Linux'\nVERSION_ID=3.20.1\n", "Alpine Linux 3.20.1")]
    public void The_operating_system_comes_from_the_os_release_text(string text, string expected)
        => Assert.Equal(expected, DeviceInfo.ReadOperatingSystem(text));

    [Fact]
    public void Without_an_os_release_file_the_runtime_names_the_system()
        => Assert.Equal(System.Runtime.InteropServices.RuntimeInformation.OSDescription, DeviceInfo.ReadOperatingSystem(null));

    /// <summary>
    /// Line ends are trimmed, and the maker is not repeated when the product already begins with it
    /// ("Dell Inc. XPS 13"). If one part is missing the other stands alone; with both missing,
    /// UnknownModel is given.
    /// </summary>
    [Theory]
    [InlineData("LENOVO\n", "20XW0026GE\n", "LENOVO 20XW0026GE")]
    [InlineData("Dell Inc.", "Dell Inc. XPS 13", "Dell Inc. XPS 13")]
    [InlineData(null, "Standard PC (Q35 + ICH9, 2009)\n", "Standard PC (Q35 + ICH9, 2009)")]
    [InlineData("QEMU", null, "QEMU")]
    [InlineData(null, null, DeviceInfo.UnknownModel)]
    public void The_model_joins_maker_and_product(string? vendor, string? product, string expected)
        => Assert.Equal(expected, DeviceInfo.ReadDeviceModel(vendor, product));
}
