/*
 * Checks that a settings store keeps typed values across saves and survives damaged files on disk.
 * Most tests write through one SettingsStore and then open a second one on the same folder,
 * because the second can know only what reached the file. The tests for bad files plant the file
 * first, start capturing the shared log, and then construct the store, since loading and its
 * warning happen in the constructor. The last test goes through a running engine instead, to check
 * that changes are saved after a delay.
 */
namespace Quorrel.Engine.Tests;

public sealed class StoredSettingsTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run in parallel out of each other's files. The path is only
    /// composed here, so tests that plant a file create the folder first.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crumbleway-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, and a test may end without having created
        // one.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    // The shared log also holds lines from tests running in parallel: count only this test's store.
    private int About(LogCapture capture, LogLevel level)
        => capture.Lines.Count(l => l.Level == level && l.Text.Contains(_folder, StringComparison.Ordinal));

    [Fact]
    public void Values_survive_a_save_and_a_reload_with_their_kinds()
    {
        var store = new SettingsStore(_folder);
        store.SetInt("plays", 3);
        store.SetFloat("volume", 0.75f);
        store.SetString("name", "Ünïcode «ok»");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        var again = new SettingsStore(_folder);
        Assert.Equal(3, again.GetInt("plays"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        Assert.Equal("Ünïcode «ok»", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        // The file holds "volume" as a float, so asking for an int must give the passed 7, not
        // 0.75 cut or rounded to a whole number.
        Assert.Equal(7, again.GetInt("volume", 7)); // wrong kind reads as the default
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        var store = new SettingsStore(_folder);
        store.SetInt("a", 1);
        // The first store still holds the value in memory; the second reads the disk, where Save
        // has put nothing yet.
        Assert.False(new SettingsStore(_folder).HasKey("a"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_mid_write_does_not_lose_the_previous_values()
    {
        var store = new SettingsStore(_folder);
        store.SetInt("level", 4);
        store.Save();
        // The main file is complete from the Save above, and the cut-off JSON lies beside it under
        // the temporary name. Loading must read the main file and not be misled by the other.
        File.WriteAllText(store.FilePath + ".tmp", "{\"format\":1,\"values\":{\"lev"); // the write that never finished

        Assert.Equal(4, new SettingsStore(_folder).GetInt("level"));
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), "not json");
        // Capture has to start before the store is constructed, or the warning from loading would
        // be missed.
        using var capture = Logger.Shared.Capture();
        var store = new SettingsStore(_folder);
        Assert.False(store.HasKey("anything"));
        Assert.Single(Directory.GetFiles(_folder, "settings.json.unreadable-*"));
        Assert.Equal(1, About(capture, LogLevel.Warning));
    }

    /// <summary>
    /// The rows cover null values, a repeated key, text where a number belongs, 1e40, which is far
    /// above the int limit of 2147483647, and a wrong shape for "values" or for the root.
    /// </summary>
    [Theory]
    [InlineData("""{"format":1,"values":{"a":{"int":null}}}""")]
    [InlineData("""{"format":1,"values":{"a":{"string":null}}}""")]
    [InlineData("""{"format":1,"values":{"a":{"int":1},"a":{"int":2}}}""")]
    [InlineData("""{"format":1,"values":{"a":{"int":"seven"}}}""")]
    [InlineData("""{"format":1,"values":{"a":{"int":1e40}}}""")]
    [InlineData("""{"format":1,"values":[]}""")]
    [InlineData("")]
    [InlineData("[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]")]
    public void Any_unreadable_file_is_set_aside_with_one_warning_and_the_store_starts_from_defaults(string text)
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), text);
        using var capture = Logger.Shared.Capture();
        var store = new SettingsStore(_folder);
        // One bad entry rejects the whole file: in the row with the repeated key even the first,
        // well-formed "a" is not kept.
        Assert.False(store.HasKey("a"));
        Assert.Single(Directory.GetFiles(_folder, "settings.json.unreadable-*"));
        Assert.Equal(1, About(capture, LogLevel.Warning));
        // Once the bad file is out of the way the store must be writable again, so a new value has
        // to make the full trip to disk and back.
        store.SetInt("b", 1);
        store.Save();
        Assert.Equal(1, new SettingsStore(_folder).GetInt("b"));
    }

    /// <summary>
    /// Opening a FIFO for reading normally blocks until something opens it for writing, and nothing
    /// here does, so a store that simply opened the file would never return. The test needs the
    /// mkfifo command, found on Unix-like systems.
    /// </summary>
    [Fact]
    public async Task A_fifo_as_the_settings_file_is_refused_without_opening_it()
    {
        Directory.CreateDirectory(_folder);
        var fifo = Path.Combine(_folder, SettingsStore.FileName);
        using (var mk = System.Diagnostics.Process.Start("mkfifo", [fifo])) mk.WaitForExit();
        using var capture = Logger.Shared.Capture();
        // Its own thread: a pool thread may still have another test's engine current, whose log would take the warning.
        var load = Task.Factory.StartNew(() => new SettingsStore(_folder), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        // WhenAny returns whichever task ends first, so a hang becomes a failed assertion after
        // ten seconds and does not stall the test run.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load, "reading the settings hung on a FIFO");
        Assert.False((await load).HasKey("a"));
        Assert.Equal(1, About(capture, LogLevel.Warning));
    }

    [Fact]
    public void A_corrupt_file_that_cannot_be_set_aside_starts_from_defaults_and_writes_nothing()
    {
        Directory.CreateDirectory(_folder);
        var file = Path.Combine(_folder, SettingsStore.FileName);
        File.WriteAllText(file, "not json");
        // Folders in the way of every name it could be set aside under (root ignores a read-only folder).
        var now = DateTime.Now;
        // Names carry a timestamp in whole seconds, so the loop blocks eleven of them, from one
        // second before now to nine after. If now is 12:00:00, that is 11:59:59 to 12:00:09, which
        // leaves time for the store to load. The inner "full" folder keeps each one from being
        // empty.
        for (int s = -1; s < 10; s++)
            Directory.CreateDirectory(Path.Combine(file + ".unreadable-" + now.AddSeconds(s).ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture), "full"));

        using var capture = Logger.Shared.Capture();
        var store = new SettingsStore(_folder);
        Assert.True(store.ReadOnly);
        Assert.Equal(1, About(capture, LogLevel.Warning));
        store.SetInt("a", 1);
        // In read-only mode Save must return without writing and without logging an error, so the
        // damaged file stays as it was for someone to recover.
        store.Save();
        Assert.Equal("not json", File.ReadAllText(file));
        Assert.Equal(0, About(capture, LogLevel.Error));
    }

    /// <summary>
    /// JSON has no number form for NaN or the infinities, so a stored one would make later saves
    /// fail. The value is refused when it is set, and the finite 0.5 afterwards shows that saving
    /// still works.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_non_finite_float_is_refused_with_a_warning_and_later_saves_still_work(float value)
    {
        var store = new SettingsStore(_folder);
        using var capture = Logger.Shared.Capture();
        store.SetFloat("volume", value);
        Assert.False(store.HasKey("volume"));
        // Matched by the key at the start of the message, not by folder as in About.
        Assert.Equal(1, capture.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.StartsWith("Stored settings: \"volume\"", StringComparison.Ordinal)));
        store.SetFloat("volume", 0.5f);
        store.Save();
        // No pending changes and no leftover temporary file together show that the save ran to its
        // end.
        Assert.False(store.HasUnsavedChanges);
        Assert.False(File.Exists(store.FilePath + ".tmp"));
        Assert.Equal(0.5f, new SettingsStore(_folder).GetFloat("volume"));
    }

    [Fact]
    public void The_engine_saves_a_change_soon_after_it_without_waiting_for_quit()
    {
        using var host = new HeadlessHost(new EngineOptions { DataFolder = _folder, LogToConsole = false });
        host.Engine.Settings.SetInt("plays", 2);
        host.Step();
        Assert.False(new SettingsStore(_folder).HasKey("plays")); // a burst of changes is not written every frame
        // Waits in real time until the delay has passed; the step after it is what gives the
        // engine the chance to write. The value is read back while the host is still alive, so a
        // save on shutdown cannot be what makes the test pass.
        Thread.Sleep(SettingsStore.SaveDelay + TimeSpan.FromMilliseconds(100));
        host.Step();
        Assert.Equal(2, new SettingsStore(_folder).GetInt("plays"));
    }
}
