using System.Collections.Concurrent;
using System.Reflection;

namespace Quorrel.Engine;

/// <summary>
/// The authored fields of a type: public instance fields and fields marked
/// <see cref="SerializeFieldAttribute"/>, from the base type down, minus readonly fields and those
/// marked <see cref="NonSerializedAttribute"/>. Content loading and copying both use this list.
/// </summary>
public static class SerializedFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_cache = new();

    public static IReadOnlyList<FieldInfo> Of(Type type) => s_cache.GetOrAdd(type, Collect);

    /// <summary>Plain records (authored values held inside components) are classes or structs marked [Serializable].</summary>
    public static bool IsPlainRecord(Type type)
        => !type.IsPrimitive && !type.IsEnum && type != typeof(string)
           && !typeof(EngineObject).IsAssignableFrom(type)
           && type.IsDefined(typeof(SerializableAttribute), inherit: false)
           && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType) chain.Push(t);
        var fields = new List<FieldInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (f.Name.Contains('<', StringComparison.Ordinal)) continue; // compiler-made backing fields
                if (f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute), false)) fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
