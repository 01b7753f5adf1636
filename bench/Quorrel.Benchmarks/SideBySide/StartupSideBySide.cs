using System.Diagnostics;
using Raylib_cs;

namespace Quorrel.Benchmarks;

/// <summary>
/// Start-up: the game as it is installed (published for linux-x64, self-contained, compiled ahead of
/// time) run for one frame (its boot scene shown, then quit) beside a bare Raylib-cs window that shows
/// one cleared frame and closes, both as fresh processes from launch to exit.
/// </summary>
internal static class StartupSideBySide
{
    public const string BareWindowSwitch = "--bare-window";

    public static (double Game, double Bare)? Run()
    {
        var published = Path.Combine(Path.GetTempPath(), "crumbleway-report-build-" + Guid.NewGuid().ToString("N"));
        var project = Path.Combine(Paths.Root, "src", "Crumbleway");
        if (Exec("dotnet", $"publish \"{project}\" -c Release -r linux-x64 --self-contained -o \"{published}\" -v q") < 0) return null;
        var game = Path.Combine(published, "Crumbleway");
        if (!File.Exists(game)) return null;
        var bench = typeof(StartupSideBySide).Assembly.Location;
        var data = Path.Combine(Path.GetTempPath(), "crumbleway-report-" + Guid.NewGuid().ToString("N"));
        double Game() => Exec(game, "--frames 1", data);
        double Bare() => Exec("dotnet", $"\"{bench}\" {BareWindowSwitch}", data);
        var result = Measure.SideBySide(Game, Bare, rounds: 5);
        try { Directory.Delete(data, true); } catch (IOException) { }
        try { Directory.Delete(published, true); } catch (IOException) { }
        return result;
    }

    /// <summary>The bare window itself (run in its own process by <see cref="Run"/>).</summary>
    public static int BareWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.RayWhite);
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>Milliseconds from launch to exit; −1 when the program failed.</summary>
    private static double Exec(string program, string arguments, string? data = null)
    {
        var info = new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (data is not null) info.Environment["CRUMBLEWAY_DATA"] = data;
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(info)!;
        process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? clock.Elapsed.TotalMilliseconds : -1;
    }
}
