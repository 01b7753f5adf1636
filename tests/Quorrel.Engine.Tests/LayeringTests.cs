/*
 * Guards the dependency direction between two engine folders by reading their source text. Type
 * names declared under Physics are collected with a regular expression, then each word of the Core
 * sources is looked up among them. Comments and string literals are stripped on both sides first.
 */
using System.Text.RegularExpressions;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests;

public sealed partial class LayeringTests
{
    private static string EngineFolder(string name) => Path.Combine(Repository.Root, "src", "Quorrel.Engine", name);

    [Fact]
    public void Core_names_no_physics_type_so_physics_builds_on_core_and_never_the_other_way()
    {
        var physicsTypes = Directory.EnumerateFiles(EngineFolder("Physics"), "*.cs", SearchOption.AllDirectories)
            .SelectMany(f => Declared().Matches(Code(File.ReadAllText(f))).Select(m => m.Groups[1].Value))
            .ToHashSet();
        // Proves that the scan found something; an empty set would let the check below pass
        // without testing anything.
        Assert.Contains("Collider", physicsTypes);

        var offending =
            from file in Directory.EnumerateFiles(EngineFolder("Core"), "*.cs", SearchOption.AllDirectories)
            from word in Word().Matches(Code(File.ReadAllText(file))).Select(m => m.Value)
            where physicsTypes.Contains(word)
            select $"{Path.GetFileName(file)}: {word}";
        Assert.Empty(offending.Distinct());
    }

    // The source without comments and string literals, which may name physics in words.
    private static string Code(string source) => Literal().Replace(Comment().Replace(source, ""), "\"\"");

    /// <summary>
    /// A record struct is still caught, through the word struct right before its name.
    /// </summary>
    [GeneratedRegex(@"\b(?:class|struct|enum|interface|record)\s+([A-Z]\w*)")]
    private static partial Regex Declared();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Word();

    /// <summary>
    /// Multiline lets $ stop at each line end, so a line comment is cut without the code below it.
    /// </summary>
    [GeneratedRegex(@"//.*$|/\*[\s\S]*?\*/", RegexOptions.Multiline)]
    private static partial Regex Comment();

    [GeneratedRegex(@"\$?@?""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex Literal();
}
