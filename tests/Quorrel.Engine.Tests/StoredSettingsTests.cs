/*
 * Checks that a settings store writes its values to disk on Save, reads them back with their
 * types, and copes with a broken or half-written file. Each test builds a store on its own
 * temporary folder and usually opens a second store there, which sees what was saved and not what
 * the first one holds in memory.
 */
namespace Quorrel.Engine.Tests;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crumbleway-settings-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The check is needed because deleting a folder that does not exist throws.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, true);
    }

    [Fact]
    public void Values_survive_a_save_and_a_reload_with_their_kinds()
    {
        var store = new SettingsStore(_folder);
        store.SetInt("plays", 3);
        store.SetFloat("volume", 0.75f);
        store.SetString("name", "Ünïcode «ok»");
        store.SetInt("gone", 1);
        // Deleted before the save, so the key must be missing from the file as well as from
        // memory.
        store.DeleteKey("gone");
        store.Save();

        var again = new SettingsStore(_folder);
        Assert.Equal(3, again.GetInt("plays"));
        Assert.Equal(0.75f, again.GetFloat("volume"));
        Assert.Equal("Ünïcode «ok»", again.GetString("name"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(7, again.GetInt("volume", 7)); // wrong kind reads as the default
    }

    [Fact]
    public void Unsaved_changes_are_not_on_disk()
    {
        var store = new SettingsStore(_folder);
        store.SetInt("a", 1);
        Assert.False(new SettingsStore(_folder).HasKey("a"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_a_crash_mid_write_does_not_lose_the_previous_values()
    {
        var store = new SettingsStore(_folder);
        store.SetInt("level", 4);
        store.Save();
        File.WriteAllText(store.FilePath + ".tmp", "{\"format\":1,\"values\":{\"lev"); // the write that never finished

        Assert.Equal(4, new SettingsStore(_folder).GetInt("level"));
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_and_the_store_starts_empty()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(Path.Combine(_folder, SettingsStore.FileName), "not json");
        // Started before the constructor runs, because that is where the file is read and the
        // warning logged.
        using var capture = Logger.Shared.Capture();
        var store = new SettingsStore(_folder);
        Assert.False(store.HasKey("anything"));
        Assert.Single(Directory.GetFiles(_folder, "settings.json.unreadable-*"));
        Assert.Equal(1, capture.Count(LogLevel.Warning));
    }
}
