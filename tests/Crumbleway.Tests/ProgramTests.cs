/*
 * Tests the built program from outside, by its exit code, messages, JSON report and screenshot;
 * ProgramRunner starts a child process for each run. Only the tests of accepted and refused
 * options call CommandLine.Parse in the test process. Tests that need a window first ask
 * WindowHost.DisplayAvailable and are skipped without a display, so a passing run on such a
 * machine says nothing about them. Scratch paths come from Temp, whose names hold a new GUID so
 * that tests do not meet in one folder.
 */
using System.Text.Json;
using Quorrel.Engine.Raylib;

namespace Crumbleway.Tests;

public sealed class ProgramTests
{
    /// <summary>
    /// Only builds a path: the caller or the program creates what lies there, and a caller that
    /// needs a file ending adds it.
    /// </summary>
    private static string Temp(string what) => Path.Combine(Path.GetTempPath(), $"crumbleway-{what}-" + Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData("--headless")]
    [InlineData("--frames")]
    public void Without_a_content_folder_the_program_says_where_it_looked_in_one_line_and_fails(string mode)
    {
        var empty = Directory.CreateDirectory(Temp("nocontent")).FullName;
        try
        {
            // The second case asks for window mode without checking for a display, so on a machine
            // without one it passes only if the missing content is noticed first.
            string[] args = mode == "--headless" ? ["--headless", "--frames", "3"] : ["--frames", "3"];
            // ProgramRunner applies this dictionary after its own settings, so the empty folder
            // replaces the repository's content.
            var result = ProgramRunner.Run(new Dictionary<string, string?> { ["CRUMBLEWAY_CONTENT"] = empty }, args);
            Assert.Equal(Program.NoContentExitCode, result.Code);
            var lines = result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // A stack trace or a second message would add lines and fail here; the one line must
            // name both the folder and the variable that sets it.
            Assert.Single(lines);
            Assert.Contains(empty, lines[0], StringComparison.Ordinal);
            Assert.Contains("CRUMBLEWAY_CONTENT", lines[0], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }

    [Fact]
    public void The_report_lists_the_knob_and_the_try_again_button_with_their_screen_rectangles()
    {
        var report = Temp("report") + ".json";
        var result = ProgramRunner.Run("--headless", "--scene", "W1_1_Donut", "--frames", "2", "--report", report);
        Assert.True(result.Code == 0, result.Errors);
        using var json = JsonDocument.Parse(File.ReadAllText(report));
        File.Delete(report);
        var touchables = json.RootElement.GetProperty("touchables").EnumerateArray().ToArray();
        // Assert.Single with a condition fails on no match as well as on several, so each control
        // must be listed exactly once.
        var knob = Assert.Single(touchables, t => t.GetProperty("kind").GetString() == "Nob_Emitter" && t.GetProperty("name").GetString() == "Lift Knob");
        var button = Assert.Single(touchables, t => t.GetProperty("name").GetString() == "Restart Stretch");
        Assert.Equal("Button", button.GetProperty("kind").GetString());
        var rect = button.GetProperty("rect").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // The rectangle is read as x, y, width and height.
        Assert.True(rect[2] > 20 && rect[3] > 20, "the button has a size on screen");
        // The top-right corner has a large y here, so y in the report grows upwards.
        Assert.True(rect[0] > 640 && rect[1] > 360, "the try-again button sits in the top-right corner");
        var centre = button.GetProperty("center").EnumerateArray().Select(v => v.GetSingle()).ToArray();
        // The centre is the left edge plus half the width, compared to one decimal place: x 1000
        // and width 100 must give 1050.
        Assert.Equal(rect[0] + rect[2] / 2, centre[0], 1);
        Assert.Equal(4, knob.GetProperty("rect").GetArrayLength());
    }

    /// <summary>
    /// Each message is matched only in part, so the program may add to it. NaN has a row of its own
    /// because it parses as a floating-point number and is neither above nor below any limit.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--screenshot", "x.png" }, "--screenshot needs the window")]
    [InlineData(new[] { "--width", "65536" }, "--width takes a whole number from 1 to 16384")]
    [InlineData(new[] { "--height", "0" }, "--height takes a whole number from 1 to 16384")]
    [InlineData(new[] { "--soak", "0" }, "--soak takes minutes a scene")]
    [InlineData(new[] { "--soak", "NaN" }, "--soak takes minutes a scene")]
    [InlineData(new[] { "--seed", "x" }, "--seed takes a whole number")]
    public void Combinations_that_cannot_work_are_refused_with_a_message(string[] args, string message)
    {
        CommandLine.Parse(args, out var error);
        Assert.NotNull(error);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--input a.json")]
    [InlineData("--report r.json --frames 5")]
    public void A_script_or_a_report_is_accepted_with_the_window(string args)
    {
        CommandLine.Parse(args.Split(' '), out var error);
        Assert.Null(error);
    }

    [SkippableFact]
    public void A_script_plays_in_the_window_and_its_report_and_screenshot_are_written()
    {
        // The check comes before any file is written, so a skipped test leaves nothing behind.
        Skip.IfNot(WindowHost.DisplayAvailable(), "no display (run under xvfb-run to check a scripted run in the window)");
        var script = Temp("input") + ".json";
        var report = Temp("report") + ".json";
        var shot = Temp("shot") + ".png";
        // At 60 frames a second the 40 frames last about 0.67 seconds, so the release at 0.5
        // seconds still falls inside the run.
        File.WriteAllText(script, """[ { "t": 0.1, "kind": "press", "x": 264, "y": 368 }, { "t": 0.3, "kind": "move", "x": 300, "y": 300 }, { "t": 0.5, "kind": "release", "x": 300, "y": 300 } ]""");
        try
        {
            var result = ProgramRunner.Run("--scene", "W1_1_Donut", "--input", script, "--frames", "40", "--report", report, "--screenshot", shot);
            Assert.True(result.Code == 0, result.Errors);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            Assert.Equal(40, json.RootElement.GetProperty("frames").GetInt32());
            // The reported frame time must be the fixed sixtieth of a second, to six decimals,
            // even though a window is open.
            Assert.Equal(1 / 60.0, json.RootElement.GetProperty("frameTime").GetDouble(), 6);
            Assert.Contains(json.RootElement.GetProperty("touchables").EnumerateArray(), t => t.GetProperty("kind").GetString() == "Nob_Emitter");
            Assert.True(new FileInfo(shot).Length > 1000);
        }
        finally
        {
            foreach (var f in new[] { script, report, shot }) File.Delete(f);
        }
    }

    [SkippableFact]
    public void Without_a_sound_device_one_warning_says_so_and_no_sound_library_chatter_follows()
    {
        Skip.IfNot(WindowHost.DisplayAvailable(), "no display (run under xvfb-run to open the sound device with the window)");
        var runtime = Directory.CreateDirectory(Temp("xdg")).FullName;
        try
        {
            // The null value removes PULSE_SERVER from the child's environment, and the new
            // runtime folder is empty, so the child finds no sound server through either.
            var result = ProgramRunner.Run(new Dictionary<string, string?> { ["PULSE_SERVER"] = null, ["XDG_RUNTIME_DIR"] = runtime }, "--scene", "W1_1_Donut", "--frames", "3");
            Assert.True(result.Code == 0, result.Errors);
            Assert.DoesNotContain("ALSA lib", result.Errors + result.Output, StringComparison.Ordinal);
            // The warning is demanded only where /dev/snd is missing, since a machine with that
            // folder may have a working device; the check for library chatter applies to both.
            if (!Directory.Exists("/dev/snd")) Assert.Single(result.Output.Split('\n'), l => l.Contains("no sound device; playing silently", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(runtime, true);
        }
    }

    [SkippableFact]
    public void A_window_larger_than_the_screen_is_shrunk_to_it()
    {
        Skip.IfNot(WindowHost.DisplayAvailable(), "no display (run under xvfb-run to check window sizes)");
        var shot = Temp("big") + ".png";
        try
        {
            var result = ProgramRunner.Run("--scene", "W1_1_Donut", "--width", "16000", "--height", "9000", "--frames", "2", "--screenshot", shot);
            Assert.True(result.Code == 0, result.Errors);
            Assert.Contains("is larger than the screen", result.Output, StringComparison.Ordinal);
            var png = File.ReadAllBytes(shot);
            // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type, so the width is at byte 16 and the height at byte 20, both big-endian.
            int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20));
            Assert.True(width < 16000 && height < 9000, $"{width}×{height}");
        }
        finally
        {
            File.Delete(shot);
        }
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_fails_the_run()
    {
        Skip.IfNot(WindowHost.DisplayAvailable(), "no display (run under xvfb-run to check screenshots)");
        // The path is an existing folder, so no image file can be written there.
        var result = ProgramRunner.Run("--frames", "2", "--screenshot", "/");
        Assert.NotEqual(0, result.Code);
        Assert.Contains("The screenshot could not be written to /", result.Errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// The first path is a folder, and the second lies in a folder that cannot be created under
    /// /proc, so both fail even for a user with full rights.
    /// </summary>
    [Theory]
    [InlineData("/")]
    [InlineData("/proc/no-such-folder/report.json")]
    public void A_report_that_cannot_be_written_fails_the_run_with_a_message(string path)
    {
        var result = ProgramRunner.Run("--headless", "--frames", "2", "--report", path);
        Assert.Equal(73, result.Code);
        Assert.Contains($"The report could not be written to {path}", result.Errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Numbers_that_are_not_finite_are_written_as_null_and_the_report_still_reads()
    {
        // A camera of size 0 puts every control at a screen point that is not a number.
        var content = Directory.CreateDirectory(Temp("content")).FullName;
        Directory.CreateDirectory(Path.Combine(content, "Scenes"));
        File.WriteAllText(Path.Combine(content, "Scenes", "build.json"), """{ "format": 1, "scenes": [ "Scenes/Flat.scene" ] }""");
        // The scene holds just a camera and one knob, whose centerOfRotation refers to the knob's
        // own object, so the report has a single control to list.
        File.WriteAllText(Path.Combine(content, "Scenes", "Flat.scene"), """
            { "format": 1, "objects": [
              { "id": 1, "name": "Camera", "tag": "MainCamera", "position": [0, 0, -10], "components": [ { "type": "Camera", "fields": { "orthographic": true, "orthographicSize": 0 } } ] },
              { "id": 2, "name": "Knob", "components": [ { "type": "BoxCollider" }, { "type": "Nob_Emitter", "fields": { "centerOfRotation": { "object": 2 } } } ] }
            ] }
            """);
        var report = Temp("report") + ".json";
        try
        {
            var result = ProgramRunner.Run(new Dictionary<string, string?> { ["CRUMBLEWAY_CONTENT"] = content }, "--headless", "--frames", "2", "--report", report);
            Assert.True(result.Code == 0, result.Errors);
            using var json = JsonDocument.Parse(File.ReadAllText(report));
            var knob = Assert.Single(json.RootElement.GetProperty("touchables").EnumerateArray());
            // JSON has no form for NaN or infinity; parsing the report above already shows it is
            // valid, and this shows that null took the number's place.
            Assert.Contains(knob.GetProperty("screen").EnumerateArray(), v => v.ValueKind == JsonValueKind.Null);
        }
        finally
        {
            Directory.Delete(content, true);
            File.Delete(report);
        }
    }
}
