/*
 * Runs the built program with --check-content as a child process and judges it by its exit code
 * and its two output streams. The repository's content must pass, both whole and from a folder
 * inside it, while a temporary folder with three planted faults must fail and name each one. The
 * last test stays in the test process and only checks how CommandLine.Parse reads the optional
 * folder.
 */
using Quorrel.Testing;

namespace Crumbleway.Tests;

public sealed class CheckContentTests
{
    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var result = ProgramRunner.Run(args);
        return (result.Code, result.Output, result.Errors);
    }

    [Fact]
    public void The_committed_content_has_no_problems()
    {
        var (code, output, errors) = Run("--check-content", Repository.ContentFolder);
        // The error stream is the assertion's message, so a failing run shows the problems the
        // program printed.
        Assert.True(code == 0, errors);
        Assert.Contains("0 problem(s)", output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_folder_inside_a_content_root_is_checked_with_paths_resolved_from_the_root()
    {
        var (code, output, errors) = Run("--check-content", Path.Combine(Repository.ContentFolder, "Examples"));
        Assert.True(code == 0, errors);
        // The line must name the content root although Examples was passed, which shows that the
        // check found the root from a folder below it.
        Assert.Contains($"(content root {Repository.ContentFolder}): 0 problem(s)", output, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_problem_is_printed_and_the_exit_code_is_not_zero()
    {
        var folder = Path.Combine(Path.GetTempPath(), "crumbleway-badcontent-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "Scenes"));
        Directory.CreateDirectory(Path.Combine(folder, "Resources"));
        // The list names two scenes and only A.scene is written below, so Gone.scene is the
        // missing one.
        File.WriteAllText(Path.Combine(folder, "Scenes", "build.json"), """{ "format": 1, "scenes": ["Scenes/A.scene", "Scenes/Gone.scene"] }""");
        File.WriteAllText(Path.Combine(folder, "Scenes", "A.scene"), """{ "format": 1, "objects": [ { "id": 1, "name": "X", "components": [ { "type": "NoSuchThing" } ] } ] }""");
        File.WriteAllText(Path.Combine(folder, "Resources", "Broken.template"), "{ nope");
        try
        {
            var (code, _, errors) = Run("--check-content", folder);
            Assert.Equal(1, code);
            Assert.Contains("\"Scenes/Gone.scene\" does not exist", errors, StringComparison.Ordinal);
            Assert.Contains("Scenes/A.scene: object \"X\" (id 1): unknown type \"NoSuchThing\"", errors, StringComparison.Ordinal);
            Assert.Contains("Resources/Broken.template: not valid JSON", errors, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// In the last case --headless follows directly: it is read as an option of its own, not as the
    /// folder, so ContentFolder stays null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--check-content" }, null)]
    [InlineData(new[] { "--check-content", "some/folder" }, "some/folder")]
    [InlineData(new[] { "--check-content", "--headless" }, null)]
    public void The_check_takes_an_optional_folder(string[] args, string? folder)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(options.CheckContent);
        Assert.Equal(folder, options.ContentFolder);
    }
}
