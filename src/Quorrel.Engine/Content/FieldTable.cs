using System.Collections.Concurrent;
using System.Reflection;

namespace Quorrel.Engine;

/// <summary>The authored fields of a type by name, for reading files.</summary>
internal static class FieldTable
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> s_cache = new();

    public static Dictionary<string, FieldInfo> Of(Type type) => s_cache.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        // A derived field hides a base one of the same name: the last (most derived) wins.
        foreach (var f in SerializedFields.Of(t)) map[f.Name] = f;
        return map;
    });
}
