using System.Reflection;

namespace Quorrel.Testing;

/// <summary>
/// The project's assemblies next to the test binary (the engine, the tools, the game and the tests'
/// own), so that test content may name their types the way the game registers its own at boot.
/// </summary>
public static class ContentAssemblies
{
    private static readonly Lazy<Assembly[]> s_all = new(Find);

    public static IReadOnlyList<Assembly> All => s_all.Value;

    private static Assembly[] Find()
    {
        var found = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory, "*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!name.StartsWith("Quorrel.", StringComparison.Ordinal) && !name.StartsWith("Crumbleway", StringComparison.Ordinal)) continue;
            try { found[name] = Assembly.Load(new AssemblyName(name)); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
        return found.Values.OrderBy(a => a.GetName().Name, StringComparer.Ordinal).ToArray();
    }
}
