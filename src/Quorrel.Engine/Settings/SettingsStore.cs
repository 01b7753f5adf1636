using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorrel.Engine;

/// <summary>
/// Named int, float and string values kept in "settings.json" in the data folder. Changes stay in
/// memory until <see cref="Save"/>: the engine saves a second after a change, and at quit. A save
/// writes a temporary file and renames it over the old one, so a crash mid-write keeps the
/// previous values. An unreadable file never stops the game: it is set aside and the store starts
/// from defaults; when it cannot even be set aside the store does not write at all.
/// </summary>
public sealed class SettingsStore
{
    public const string FileName = "settings.json";
    private const int FormatVersion = 1;

    /// <summary>How long after a change the engine saves it (changes in a burst are saved once).</summary>
    public static readonly TimeSpan SaveDelay = TimeSpan.FromSeconds(1);

    /// <summary>A settings file holds a few values; anything larger is not one.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;
    private long _changedAt;
    private bool _readOnly;

    public SettingsStore(string folder)
    {
        FilePath = Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath { get; }

    /// <summary>True when the old file could not be set aside: the store keeps values in memory only.</summary>
    public bool ReadOnly => _readOnly;

    /// <summary>True when there are changes not yet written.</summary>
    public bool HasUnsavedChanges => _dirty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    /// <summary>Stores a finite value; NaN and infinities are refused with a warning (JSON cannot hold them).</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"Stored settings: \"{key}\" was not set to {value.ToString(CultureInfo.InvariantCulture)} (only finite numbers are kept)");
            return;
        }
        Set(key, value);
    }

    public void SetString(string key, string value) => Set(key, value ?? "");

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count > 0) MarkDirty();
        _values.Clear();
    }

    /// <summary>Saves when the last change is at least <paramref name="delay"/> old.</summary>
    public void SaveIfDue(TimeSpan delay)
    {
        if (_dirty && Stopwatch.GetElapsedTime(_changedAt) >= delay) Save();
    }

    /// <summary>Writes the values when anything changed since the last save. Failures are logged, never thrown.</summary>
    public void Save()
    {
        if (!_dirty || _readOnly) return;
        var temporary = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var values = new JsonObject();
            foreach (var (key, value) in _values)
            {
                values[key] = value switch
                {
                    int i => new JsonObject { ["int"] = i },
                    float f => new JsonObject { ["float"] = f },
                    _ => new JsonObject { ["string"] = (string)value },
                };
            }
            var root = new JsonObject { ["format"] = FormatVersion, ["values"] = values };
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(stream, root, Indented);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            _dirty = false;
        }
        catch (Exception e)
        {
            // Try again at the next change, not every frame.
            _changedAt = Stopwatch.GetTimestamp();
            try { File.Delete(temporary); } catch (Exception) { }
            Log.Error($"Stored settings could not be written to {FilePath}: {e.Message}");
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        MarkDirty();
    }

    private void MarkDirty()
    {
        _dirty = true;
        _changedAt = Stopwatch.GetTimestamp();
    }

    private void Load()
    {
        FileInfo file;
        try
        {
            file = new FileInfo(FilePath);
            if (!file.Exists && !Directory.Exists(FilePath)) return;
        }
        catch (Exception)
        {
            return;
        }
        try
        {
            // A FIFO, a device or a folder has no length: opening one could block forever.
            if (Directory.Exists(FilePath)) throw new InvalidDataException("it is a folder");
            if (file.Length == 0) throw new InvalidDataException("it is empty or not a regular file");
            if (file.Length > MaxFileBytes) throw new InvalidDataException($"it is larger than {MaxFileBytes / (1024 * 1024)} MB");
            var root = JsonNode.Parse(File.ReadAllText(FilePath), documentOptions: new JsonDocumentOptions { MaxDepth = 16 }) as JsonObject;
            if (root?["values"] is not JsonObject values) throw new JsonException("no \"values\" object");
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var (key, node) in values)
            {
                if (node is not JsonObject entry || entry.Count != 1) continue;
                var (kind, value) = entry.First();
                if (value is null) throw new JsonException($"\"{key}\" has a null {kind}");
                switch (kind)
                {
                    case "int": read[key] = value.GetValue<int>(); break;
                    case "float":
                        float f = value.GetValue<float>();
                        if (float.IsFinite(f)) read[key] = f;
                        break;
                    case "string": read[key] = value.GetValue<string>(); break;
                }
            }
            foreach (var (key, value) in read) _values[key] = value;
        }
        catch (Exception e)
        {
            // Keep the unreadable file for a person to look at, and start from defaults.
            _values.Clear();
            var aside = FilePath + ".unreadable-" + DateTime.Now.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try
            {
                if (Directory.Exists(FilePath)) Directory.Move(FilePath, aside);
                else File.Move(FilePath, aside, overwrite: true);
                Log.Warning($"Stored settings in {FilePath} could not be read ({e.Message}); starting from defaults, the old file is kept as {aside}");
            }
            catch (Exception moveError)
            {
                _readOnly = true;
                Log.Warning($"Stored settings in {FilePath} could not be read ({e.Message}) nor set aside ({moveError.Message}); starting from defaults and not saving settings this time");
            }
        }
    }
}
