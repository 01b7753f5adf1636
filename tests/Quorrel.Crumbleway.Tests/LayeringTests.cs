/*
 * Reads the game assembly's reference list and fails if it names the rendering backend or physics
 * library.
 */
namespace Quorrel.Crumbleway.Tests;

public sealed class LayeringTests
{
    [Fact]
    public void The_game_reaches_the_platform_only_through_the_engine()
    {
        // Only direct references are listed here.
        var references = typeof(GameAssembly).Assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain("Quorrel.Engine.Raylib", references);
        Assert.DoesNotContain("Raylib-cs", references);
        Assert.DoesNotContain("Jitter2", references);
    }
}
