/*
 * Checks the command line at two levels. The parsing tests call CommandLine.Parse directly, where
 * a null error means the arguments were accepted and a non-empty one that they were refused. One
 * test then starts the built program through dotnet, with its own data folder, to show that parsed
 * options reach a real run.
 */
using System.Diagnostics;
using Quorrel.Testing;

namespace Crumbleway.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// The row without arguments fixes the defaults: 0 frames, a window and no screenshot.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0, false, null)]
    [InlineData(new[] { "--frames", "12" }, 12, false, null)]
    [InlineData(new[] { "--headless", "--frames", "3" }, 3, true, null)]
    [InlineData(new[] { "--frames", "3", "--screenshot", "out.png" }, 3, false, "out.png")]
    public void Good_options_are_read(string[] args, int frames, bool headless, string? screenshot)
    {
        var options = CommandLine.Parse(args, out var error);
        Assert.Null(error);
        Assert.Equal(frames, options.Frames);
        Assert.Equal(headless, options.Headless);
        Assert.Equal(screenshot, options.ScreenshotPath);
    }

    /// <summary>
    /// The rows cover a missing value, a zero, a word in place of a number, a negative size and an
    /// unknown option; the wording of the message is left open.
    /// </summary>
    [Theory]
    [InlineData("--frames")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "many")]
    [InlineData("--width", "-5")]
    [InlineData("--screenshot")]
    [InlineData("--fly")]
    public void Bad_options_are_errors_with_a_message(params string[] args)
    {
        CommandLine.Parse(args, out var error);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void An_input_script_also_plays_in_the_window()
    {
        var options = CommandLine.Parse(["--input", "script.json", "--frames", "775", "--screenshot", "finish.png"], out var error);
        Assert.Null(error);
        // An input script must not switch the window off by itself.
        Assert.False(options.Headless);
        Assert.Equal("script.json", options.InputPath);
    }

    [Fact]
    public void The_program_runs_headless_for_the_given_frames_and_exits_cleanly()
    {
        var program = Path.Combine(AppContext.BaseDirectory, "Crumbleway.dll");
        var data = Path.Combine(Path.GetTempPath(), "crumbleway-cli-" + Guid.NewGuid().ToString("N"));
        // The environment points the child at a fresh data folder and at the repository's content,
        // so the run does not depend on the user's own settings.
        var start = new ProcessStartInfo("dotnet", [program, "--headless", "--frames", "5"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["CRUMBLEWAY_DATA"] = data, ["CRUMBLEWAY_CONTENT"] = Repository.ContentFolder },
        };
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));
        Assert.True(process.ExitCode == 0, errors);
        Assert.Contains("Ran 5 frames without a window", output, StringComparison.Ordinal);
        // If the folder was never created, Delete throws DirectoryNotFoundException, which is an
        // IOException and so is ignored.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Fact]
    public void Help_lists_every_option()
    {
        // The names are written out here, so a new option is checked only once it is added to this
        // list.
        foreach (var option in new[] { "--frames", "--screenshot", "--headless", "--help", "--width", "--height", "--check-content" })
            Assert.Contains(option, CommandLine.Usage, StringComparison.Ordinal);
    }
}
