/*
 * Reads the direct references of the compiled assembly that holds ToolsAssembly and fails if the
 * game, the engine's Raylib backend or Raylib-cs appears.
 */
namespace Quorrel.Tools.Tests;

public sealed class LayeringTests
{
    [Fact]
    public void The_shared_library_never_references_the_game_or_native_code()
    {
        var references = typeof(ToolsAssembly).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain("Quorrel.Crumbleway", references);
        Assert.DoesNotContain("Quorrel.Engine.Raylib", references);
        Assert.DoesNotContain("Raylib-cs", references);
    }
}
