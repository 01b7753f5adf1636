/*
 * Publishes the game with the dotnet command into a fresh temporary folder, then starts the
 * published program twice from a different working folder. The first run must reach the main menu,
 * which shows that the content is found without help from the working folder. The second starts
 * after the content folder has been renamed and must end with the no-content exit code and a
 * single line of error output. The order counts, because the rename leaves the build without
 * content for a later run.
 */
using System.Diagnostics;
using System.Text.Json;
using Quorrel.Testing;

namespace Crumbleway.Tests;

/// <summary>The build players download: a self-contained linux-x64 folder with the content next to the program.</summary>
public sealed class PublishTests
{
    [Fact]
    public void A_published_build_opens_the_menu_from_any_folder_and_says_so_when_its_content_is_gone()
    {
        var output = Path.Combine(Path.GetTempPath(), "crumbleway-publish-" + Guid.NewGuid().ToString("N"));
        var elsewhere = Directory.CreateDirectory(output + "-cwd").FullName;
        try
        {
            Publish(output);
            var program = Path.Combine(output, "Crumbleway");
            Assert.True(File.Exists(Path.Combine(output, "content", "Scenes", "build.json")), "the content is published next to the program");

            var report = Path.Combine(elsewhere, "report.json");
            var noOverride = new Dictionary<string, string?> { ["CRUMBLEWAY_CONTENT"] = null };
            // The report name is relative, so it lands in the working folder of the run; that is
            // why it is read back from there.
            var run = ProgramRunner.RunExecutable(program, elsewhere, noOverride, "--headless", "--frames", "200", "--report", "report.json");
            Assert.True(run.Code == 0, run.Errors);
            using (var json = JsonDocument.Parse(File.ReadAllText(report)))
            {
                // Boot hands over to the main menu behind the curtain.
                Assert.Equal("MainMenu", json.RootElement.GetProperty("scene").GetString());
                Assert.Equal(["Boot", "MainMenu"], json.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetProperty("name").GetString()));
            }

            Directory.Move(Path.Combine(output, "content"), Path.Combine(output, "content-away"));
            var lost = ProgramRunner.RunExecutable(program, elsewhere, noOverride, "--headless", "--frames", "5");
            Assert.Equal(Program.NoContentExitCode, lost.Code);
            // Exactly one line is allowed, so silence fails as well as a stack trace, and that one
            // line must name both the folder and the variable.
            var line = Assert.Single(lost.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains(Path.TrimEndingDirectorySeparator(output), line, StringComparison.Ordinal);
            Assert.Contains("CRUMBLEWAY_CONTENT", line, StringComparison.Ordinal);
        }
        finally
        {
            // Publishing may fail before this folder exists, while the working folder was made
            // before the try and needs no check.
            if (Directory.Exists(output)) Directory.Delete(output, true);
            Directory.Delete(elsewhere, true);
        }
    }

    // The README's publish command, into a temporary folder.
    private static void Publish(string output)
    {
        var start = new ProcessStartInfo("dotnet", ["publish", Path.Combine(Repository.Root, "src", "Crumbleway"), "-c", "Release", "-r", "linux-x64", "--self-contained", "-o", output, "-nologo", "-v", "q"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var process = Process.Start(start)!;
        // Both streams are drained while the process runs; a child that fills a pipe nobody reads
        // would block, and the wait below would run out.
        var text = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        Assert.True(process.WaitForExit(300_000), "publishing took over five minutes");
        Assert.True(process.ExitCode == 0, text.Result + errors.Result);
    }
}
