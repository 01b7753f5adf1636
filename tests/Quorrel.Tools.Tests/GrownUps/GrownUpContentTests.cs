/*
 * Plays the grown-up scene through screen taps, with the language, the clock and the link launcher
 * replaced so that the outcome is fixed. The constructor loads the scene and lets it settle; the
 * tests then tap fixed points, step frames and look at which pop-ups show, which sounds play and
 * which links reached the recorder. The tap points match the layout of the scene, so moving a
 * button there breaks them. Process-wide state is reset before and after a test.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;
using Quorrel.Tools.Tests.Core;

namespace Quorrel.Tools.Tests.GrownUps;

/// <summary>The committed grown-up corner, tapped as a curious child and then a grown-up would.</summary>
[Collection(ProcessState.Name)]
public sealed class GrownUpContentTests : IDisposable
{
    private readonly TestHost _host;
    private readonly LinkRecorder _links = new();

    public GrownUpContentTests()
    {
        QuorrelState.ResetForTests();
        // The language is set after the reset and before the scene loads, so the pop-ups come up
        // with German texts.
        DeviceLanguage.Source = () => Language.German;
        _host = new TestHost();
        // With the year held at 2024, 1985 gives an age of 39 and 2015 an age of 9.
        _host.Engine.Device.clock = () => new DateTime(2024, 6, 1, 12, 0, 0);
        _host.Engine.Links.Launcher = _links;
        Assert.NotNull(_host.Engine.Scenes.LoadScene("Scenes/Examples/GrownUps.scene"));
        _host.Step(2);
    }

    public void Dispose()
    {
        _host.Dispose();
        QuorrelState.ResetForTests();
    }

    // Screen points, y up from the bottom-left of the 1280×720 view.
    private void Tap(float x, float y)
    {
        // Press and release fall in separate frames, so the input code sees the pointer go down
        // and then up.
        _host.Engine.Input.Scripted.Press(new Vector2(x, y));
        _host.Step();
        _host.Engine.Input.Scripted.Release(new Vector2(x, y));
        _host.Step();
    }

    private void Year(string digits)
    {
        // Digits waits 15 frames and this adds 45, so a whole second passes at 60 frames a second,
        // enough for a right answer to hide the gate and reach its caller.
        Digits(digits);
        _host.Step(45);
    }

    // Taps the keys and waits just past the check.
    private void Digits(string digits)
    {
        // Keys sit 90 points apart starting with 0 at x = 235, so 1 is at 325 and 9 at 1045.
        foreach (char c in digits) Tap(235 + 90 * (c - '0'), 275);
        _host.Step(15);
    }

    private static bool Shown(PopUpBase popUp) => popUp.panel!.activeInHierarchy;

    /// <summary>
    /// An id without players gives an empty array, and a player whose clip has stopped is left out,
    /// so the result is what sounds at this moment.
    /// </summary>
    private static string[] Playing(PopUpBase popUp, string id)
        => [.. (popUp.GetComponent<AudioController>()!.GetPlayers(id) ?? []).Where(p => p.elements.isPlaying).Select(p => p.elements.clip!.Name)];

    [Fact]
    public void Keys_click_a_wrong_year_sounds_soft_and_a_right_one_bright()
    {
        Tap(340, 420);
        var gate = ParentalCheckManager.Instance;
        // This 1 is the first digit of a year; the 015 below completes 1015, whose age is far over
        // the limit.
        Tap(325, 275);
        Assert.Equal(["click"], Playing(gate, "key_tap"));
        Digits("015");
        Assert.Equal(["gate_wrong"], Playing(gate, "gate_wrong"));
        Digits("1985");
        Assert.Equal(["gate_right"], Playing(gate, "gate_right"));
    }

    [Fact]
    public void The_gate_keeps_the_information_closed_until_a_grown_up_year_then_guards_its_links_again()
    {
        Tap(340, 420);
        var gate = ParentalCheckManager.Instance;
        Assert.True(Shown(gate));
        Assert.Equal(10, gate.rootButtons!.Transform.ChildCount);
        // Neither a tap in the corner nor erasing an empty entry may shift the slots. 2015 then
        // fails, and the fifth digit must not carry over into the next year.
        Tap(40, 40);
        for (int i = 0; i < 6; i++) Tap(640, 150); // erase, again and again
        Year("20150");
        Assert.True(Shown(gate));
        Assert.False(Shown(InfoMenu.Instance));

        Year("1985");
        Assert.False(Shown(gate));
        Assert.True(Shown(InfoMenu.Instance));

        // Passing the gate once doesn't unlock the links: the link button asks again, and closing
        // the gate leaves the recorder empty.
        Tap(430, 285);
        Assert.True(Shown(gate));
        Tap(1070, 610);
        _host.Step(30);
        Assert.False(Shown(gate));
        Assert.Empty(_links.Opened);

        Tap(430, 285);
        Year("1970");
        Assert.Equal(["https://quorrel.example/crumbleway"], _links.Opened);
        // Neither the years nor the keys tapped reach the log.
        Assert.DoesNotContain(_host.LogLines.Texts, line => line.Contains("1985", StringComparison.Ordinal) || line.Contains("1970", StringComparison.Ordinal) || line.Contains("Key", StringComparison.Ordinal));
        // A lone digit at the end of a line, as in "pressed 7", would give a key away; a number
        // such as 12 doesn't match.
        Assert.All(_host.LogLines.Texts, line => Assert.DoesNotMatch(@"\b[0-9]\b\s*$", line));
        // Saving first puts the settings on disk, where the search can find them. The folder is
        // checked because it may not exist.
        StoredSettings.Save();
        if (Directory.Exists(_host.DataFolder))
            foreach (var file in Directory.EnumerateFiles(_host.DataFolder, "*", SearchOption.AllDirectories))
                Assert.DoesNotContain("1985", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void Rating_three_stars_opens_the_store_page_of_the_build()
    {
        Tap(340, 260);
        var rate = RateMeStore.Instance;
        Assert.True(Shown(rate));
        Tap(640, 380);
        Tap(640, 180);
        // The pop-up gets half a second to hide before its state is read.
        _host.Step(30);
        Assert.False(Shown(rate));
        Assert.Equal([BuildSettings.Current.storeLink], _links.Opened);
        // An empty link on both sides would satisfy the comparison above, so the setting itself is
        // checked too.
        Assert.False(string.IsNullOrEmpty(BuildSettings.Current.storeLink));
    }

    [Fact]
    public void Escape_closes_the_gate_and_nothing_opens()
    {
        Tap(940, 420);
        Assert.True(Shown(ParentalCheckManager.Instance));
        _host.Engine.Input.Scripted.KeyPress(KeyCode.Escape);
        _host.Step(30);
        Assert.False(Shown(ParentalCheckManager.Instance));
        Assert.Empty(_links.Opened);
        // The gate must use up the key, so that it doesn't go on to quit the application.
        Assert.False(_host.Engine.Application.QuitRequested);
    }

    [Fact]
    public void The_committed_pop_ups_show_the_device_language_and_the_mail_starts_with_its_translated_line()
    {
        Tap(340, 420);
        var gate = ParentalCheckManager.Instance;
        Assert.Contains(gate.GetComponentsInChildren<Text>(includeInactive: true), t => t.text == "Frag einen Erwachsenen");
        // The year comes first because the search for SendMail below leaves out inactive objects,
        // and the pop-up that holds it shows after the gate.
        Year("1985");
        var mail = InfoMenu.Instance.GetComponentInChildren<SendMail>()!;
        Assert.StartsWith("[Schreiben Sie Ihre Nachricht über dieser Zeile]\n", mail.infos, StringComparison.Ordinal);
        Assert.Contains("Device = ", mail.infos, StringComparison.Ordinal);

        Tap(850, 185); // "Informationen" closes this pop-up and opens the dialog box
        _host.Step(30);
        Assert.False(Shown(InfoMenu.Instance));
        var dialog = Assert.Single(PooledDialogBox.Instance.dialogBoxes.Values);
        Assert.True(dialog.IsActive);
        Assert.Equal(["Informationen", "Ihr Kind dreht und schiebt die Maschinen, und das Gebäck rollt bis ins Ziel."],
            dialog.contentTransform!.GetComponentsInChildren<Text>().Take(2).Select(t => t.text));
    }
}
