using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>Finding and checking entries of a bank by name and position.</summary>
internal static class BankEntries
{
    /// <summary>The position of the first live entry named <paramref name="name"/>, or -1.</summary>
    public static int IndexOf(EngineObject?[]? entries, string? name)
    {
        if (entries is null) return -1;
        for (int i = 0; i < entries.Length; i++)
            if (entries[i] is { IsDestroyed: false } entry && entry.Name == name) return i;
        return -1;
    }

    /// <summary>The live entry at <paramref name="index"/>, or null.</summary>
    public static T? At<T>(T?[]? entries, int index) where T : EngineObject
        => entries is not null && index >= 0 && index < entries.Length && entries[index] is { IsDestroyed: false } entry ? entry : null;

    public static bool IsLive(EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
