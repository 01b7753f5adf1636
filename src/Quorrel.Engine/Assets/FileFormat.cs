using System.Text.Json;

namespace Quorrel.Engine;

/// <summary>The "format" number and known keys of an importer's JSON file, reported as problems of that file.</summary>
public static class FileFormat
{
    /// <summary>The format this build writes and reads.</summary>
    public const int Current = 1;

    /// <summary>False (reported) for a format written by a later build: its meaning cannot be guessed. A missing format reads as 1.</summary>
    public static bool Accept(JsonElement root, AssetSource source)
    {
        if (!root.TryGetProperty("format", out var format)) return true;
        if (format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version) || version < 1)
        {
            source.Error("\"format\" must be a whole number from 1");
            return true;
        }
        if (version <= Current) return true;
        source.Error($"written in format {version}; this build reads up to {Current}");
        return false;
    }

    /// <summary>Reports every key of <paramref name="root"/> that is not in <paramref name="known"/>.</summary>
    public static void CheckKeys(JsonElement root, AssetSource source, string what, params string[] known)
    {
        foreach (var p in root.EnumerateObject())
            if (Array.IndexOf(known, p.Name) < 0)
                source.Error($"{what} has no \"{p.Name}\" (known: {string.Join(", ", known)})");
    }
}
