using System.Diagnostics;
using Quorrel.Testing;

namespace Quorrel.Engine.Raylib.Tests;

public sealed class WindowTests
{
    [SkippableFact]
    public void The_program_opens_a_window_and_writes_a_screenshot_of_its_last_frame()
    {
        NoDisplay.SkipIfNone("the window");
        var program = Path.Combine(Repository.Root, "src", "Crumbleway", "bin", BuildConfiguration, "net10.0", "Crumbleway.dll");
        Assert.True(File.Exists(program), "build the program first: " + program);
        var shot = Path.Combine(Path.GetTempPath(), "crumbleway-shot-" + Guid.NewGuid().ToString("N") + ".png");
        var start = new ProcessStartInfo("dotnet", [program, "--frames", "3", "--screenshot", shot, "--width", "640", "--height", "360"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            Environment = { ["CRUMBLEWAY_DATA"] = Path.Combine(Path.GetTempPath(), "crumbleway-win-" + Guid.NewGuid().ToString("N")) },
        };
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(60_000));
        Assert.True(process.ExitCode == 0, errors);
        var bytes = File.ReadAllBytes(shot);
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
        File.Delete(shot);
    }

#if DEBUG
    private const string BuildConfiguration = "Debug";
#else
    private const string BuildConfiguration = "Release";
#endif
}
