/*
 * Runs the built program with --format-content on a small content folder and compares the files
 * afterwards, character for character. The same scene is formatted twice, first through its folder
 * and then by its own path, to show that formatted text is left alone. A separate theory checks
 * how CommandLine.Parse reads the optional path.
 */
namespace Crumbleway.Tests;

public sealed class ContentFormatCommandTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case gets its own
    /// folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "crumbleway-format-" + Guid.NewGuid().ToString("N"));

    public ContentFormatCommandTests() => Directory.CreateDirectory(Path.Combine(_folder, "Scenes"));

    public void Dispose()
    {
        try { Directory.Delete(_folder, true); } catch (IOException) { }
    }

    private static (int Code, string Output, string Errors) Run(params string[] args)
    {
        var result = ProgramRunner.Run(args);
        return (result.Code, result.Output, result.Errors);
    }

    [Fact]
    public void The_formatter_rewrites_a_folder_once_and_then_finds_nothing_to_change()
    {
        var scene = Path.Combine(_folder, "Scenes", "A.scene");
        // The keys are out of order and the position is spread over three lines, so the formatter
        // has both order and layout to repair.
        File.WriteAllText(scene, "{\"objects\":[{\"name\":\"A\",\"id\":1,\"position\":[0,\n  1,\n  2]}],\"format\":1}");
        File.WriteAllText(Path.Combine(_folder, "Scenes", "notes.md"), "not content");
        File.WriteAllText(Path.Combine(_folder, "Scenes", "Broken.template"), "{ nope");

        var (code, output, errors) = Run("--format-content", _folder);
        Assert.Equal(1, code); // the broken file
        Assert.Contains("Broken.template: not formatted", errors, StringComparison.Ordinal);
        // The two counted files are A.scene and Broken.template; notes.md is not counted, and only
        // the scene could be rewritten.
        Assert.Contains("Formatted 1 of 2 content files", output, StringComparison.Ordinal);
        Assert.Equal("{\n  \"format\": 1,\n  \"objects\": [\n    { \"id\": 1, \"name\": \"A\", \"position\": [0, 1, 2] }\n  ]\n}\n", File.ReadAllText(scene));
        Assert.Equal("not content", File.ReadAllText(Path.Combine(_folder, "Scenes", "notes.md")));

        (code, output, _) = Run("--format-content", scene);
        Assert.Equal(0, code);
        Assert.Contains("Formatted 0 of 1 content files", output, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(new[] { "--format-content" }, null)]
    [InlineData(new[] { "--format-content", "content/Scenes" }, "content/Scenes")]
    public void The_formatter_takes_an_optional_path(string[] args, string? path)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.True(options.FormatContent);
        Assert.Equal(path, options.FormatPath);
    }
}
