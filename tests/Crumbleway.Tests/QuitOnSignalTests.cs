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
            string? line;
            while ((line = process.StandardOutput.ReadLine()) is not null && !line.Contains("Boot: opening", StringComparison.Ordinal)) { }
            Assert.NotNull(line);
            var rest = process.StandardOutput.ReadToEndAsync();
            using (var kill = Process.Start("kill", ["-" + signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
            Assert.True(process.WaitForExit(30_000), "the run did not end on the signal");
            Assert.True(process.ExitCode == 0, await errors);
            Assert.Contains("Quit requested", await rest);
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
