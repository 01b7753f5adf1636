/*
 * Starts the game as a headless child process, sends it TERM or INT through the kill command, and
 * expects exit code 0 and a quit message on standard output. The signal is sent only after the run
 * has printed that it is opening its first scene. Both waits, for that line and for the exit, have
 * a time limit after which the process tree is killed and the test fails.
 */
using System.Diagnostics;
using Quorrel.Testing;

namespace Crumbleway.Tests;

public sealed class QuitOnSignalTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public async Task A_signal_ends_the_run_through_the_clean_quit_that_saves_the_settings(string signal)
    {
        var data = Path.Combine(Path.GetTempPath(), "crumbleway-signal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The frame count is huge so that the run does not finish by itself before the signal
        // comes.
        var start = new ProcessStartInfo("dotnet", [Path.Combine(AppContext.BaseDirectory, "Crumbleway.dll"), "--headless", "--frames", "10000000"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["CRUMBLEWAY_DATA"] = data, ["CRUMBLEWAY_CONTENT"] = Repository.ContentFolder },
        };
        try
        {
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            // ReadLine blocks, so it runs on a task that can be raced against a delay. A null line
            // means the output has closed, which gives false and a different failure from the
            // timeout.
            var opened = Task.Run(() =>
            {
                string? line;
                while ((line = process.StandardOutput.ReadLine()) is not null)
                    if (line.Contains("Boot: opening", StringComparison.Ordinal)) return true;
                return false;
            });
            // Never hang the suite: a run that does not get going in time is ended and the test fails.
            if (await Task.WhenAny(opened, Task.Delay(TimeSpan.FromSeconds(60))) != opened)
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the run never said it was opening its first scene");
            }
            if (!await opened) Assert.Fail("the run ended before opening its first scene: " + await errors);
            // Starts only once the line-reading task is done, since two reads on one reader must
            // not overlap, and before the signal, so the output keeps draining while the run shuts
            // down.
            var rest = process.StandardOutput.ReadToEndAsync();
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            if (!process.WaitForExit(30_000))
            {
                process.Kill(entireProcessTree: true);
                Assert.Fail("the run did not end on the signal");
            }
            Assert.True(process.ExitCode == 0, await errors);
            Assert.Contains("Quit requested", await rest, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
