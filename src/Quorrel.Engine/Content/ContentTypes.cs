using System.Collections.Concurrent;
using System.Reflection;

namespace Quorrel.Engine;

/// <summary>
/// The types a content file may name. Only these are created from a file, so a downloaded file
/// cannot ask for an arbitrary type. The engine's own assembly is known from the start; a game
/// registers its assemblies (components, data assets, plain records and interfaces) when it boots.
/// Files name types by short name ("Rigidbody"); the full name is accepted too and settles clashes.
/// </summary>
public sealed class ContentTypes
{
    // What an assembly offers does not change, so each is looked through once per process.
    private static readonly ConcurrentDictionary<Assembly, Type[]> s_byAssembly = new();

    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    internal ContentTypes() => RegisterAssembly(typeof(ContentTypes).Assembly);

    /// <summary>Lets files name every component, data asset, plain record and interface of <paramref name="assembly"/>.</summary>
    public void RegisterAssembly(Assembly assembly)
    {
        foreach (var type in s_byAssembly.GetOrAdd(assembly, Nameable)) Add(type);
    }

    /// <summary>Lets files name <paramref name="type"/> (a component, data asset, plain record or interface).</summary>
    public void Register(Type type)
    {
        if (!IsNameable(type)) throw new ArgumentException($"{type.Name} is not a component, data asset, plain record or interface", nameof(type));
        Add(type);
    }

    public void Register<T>() => Register(typeof(T));

    public bool IsRegistered(Type type) => type.FullName is { } full && _byFullName.TryGetValue(NormalName(full), out var t) && t == type;

    /// <summary>Finds a type by short or full name; on failure <paramref name="error"/> says why.</summary>
    public Type? Find(string name, out string? error)
    {
        error = null;
        if (_byFullName.TryGetValue(NormalName(name), out var full)) return full;
        if (_byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"the type name \"{name}\" is ambiguous; write one of {string.Join(", ", list.Select(t => NormalName(t.FullName!)))}";
            return null;
        }
        error = $"unknown type \"{name}\"";
        return null;
    }

    /// <summary>The name a writer uses: the short name unless it clashes.</summary>
    public string NameOf(Type type)
        => _byShortName.TryGetValue(type.Name, out var list) && list.Count == 1 && list[0] == type ? type.Name : NormalName(type.FullName ?? type.Name);

    private void Add(Type type)
    {
        var full = NormalName(type.FullName ?? type.Name);
        if (_byFullName.ContainsKey(full)) return;
        _byFullName[full] = type;
        if (!_byShortName.TryGetValue(type.Name, out var list)) _byShortName[type.Name] = list = new List<Type>(1);
        list.Add(type);
    }

    // Nested types are written with dots, like any other name.
    private static string NormalName(string fullName) => fullName.Replace('+', '.');

    private static bool IsNameable(Type type)
        => !type.IsGenericTypeDefinition && !type.Name.Contains('<', StringComparison.Ordinal)
           && (typeof(Component).IsAssignableFrom(type) || typeof(DataAsset).IsAssignableFrom(type)
               || SerializedFields.IsPlainRecord(type) || type.IsInterface);

    private static Type[] Nameable(Assembly assembly)
    {
        Type?[] found;
        try { found = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { found = e.Types; }
        return found.Where(t => t is not null && IsNameable(t)).Select(t => t!).OrderBy(t => t.FullName, StringComparer.Ordinal).ToArray();
    }
}
