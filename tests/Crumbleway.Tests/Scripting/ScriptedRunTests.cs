/*
 * Tests scripted input at three levels: parsing the JSON, feeding parsed events to an engine
 * inside the test process, and running the whole program with a script and reading the JSON report
 * it writes. The parser hands back its events and gives its error through an out parameter, which
 * is null for a good script. Runs of the program go through RunProgram, and the exit code is
 * checked before the report is opened, so that a failed run shows its own error text.
 */
using Quorrel.Crumbleway.Scripting;
using System.Numerics;
using System.Text.Json;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Crumbleway.Tests;

public sealed class ScriptedRunTests
{
    [Fact]
    public void A_script_is_read_sorted_by_time_keeping_file_order_for_equal_times()
    {
        // The times in the file run 0.5, 0, 0.5, 0.25, 0.6, 0.7. After sorting, the two events at
        // 0.5 must still stand as release, then keydown, so an unstable sort would not do. The
        // comma after the last event is accepted too.
        var events = InputScript.Parse("""
            [
              { "t": 0.5, "kind": "release", "pointer": -1, "x": 10, "y": 20 },
              { "t": 0, "kind": "press", "x": 10, "y": 20 },
              { "t": 0.5, "kind": "keydown", "key": "escape" },
              { "t": 0.25, "kind": "move", "pointer": 2, "x": 30, "y": 40 },
              { "t": 0.6, "kind": "keyup", "key": "F1" },
              { "t": 0.7, "kind": "keydown", "key": "7" },
            ]
            """, out var error);
        Assert.Null(error);
        Assert.Equal(["press", "move", "release", "keydown", "keyup", "keydown"], events.Select(e => e.Kind));
        Assert.Equal(-1, events[0].Pointer); // the mouse when no pointer is named
        Assert.Equal(2, events[1].Pointer);
        Assert.Equal(new Vector2(30, 40), events[1].Position);
        // Skips the three pointer events. The name "escape" matches despite its lower case, and
        // the digit "7" means the key Alpha7.
        Assert.Equal([KeyCode.Escape, KeyCode.F1, KeyCode.Alpha7], events.Skip(3).Select(e => e.Key));
    }

    /// <summary>
    /// Each expected text is only a fragment of the message. A missing time and a negative one both
    /// point at "t", and a pointer must be a whole number no lower than -1, so -2, the string "0"
    /// and -1.5 are refused. Events are numbered from 0, so the second one is "event 1". "Escape,
    /// Space" is a case of its own because .NET enum parsing by itself accepts a comma-separated
    /// list.
    /// </summary>
    [Theory]
    [InlineData("{}", "array")]
    [InlineData("[ { \"kind\": \"press\", \"x\": 1, \"y\": 1 } ]", "\"t\"")]
    [InlineData("[ { \"t\": -1, \"kind\": \"press\", \"x\": 1, \"y\": 1 } ]", "\"t\"")]
    [InlineData("[ { \"t\": 0, \"kind\": \"press\", \"x\": 1 } ]", "\"x\" and \"y\"")]
    [InlineData("[ { \"t\": 0, \"kind\": \"press\", \"pointer\": -2, \"x\": 1, \"y\": 1 } ]", "event 0: \"pointer\" -2")]
    [InlineData("[ { \"t\": 0, \"kind\": \"press\", \"pointer\": \"0\", \"x\": 1, \"y\": 1 } ]", "event 0: \"pointer\" \"0\"")]
    [InlineData("[ { \"t\": 0, \"kind\": \"press\", \"x\": 1, \"y\": 1 }, { \"t\": 0, \"kind\": \"press\", \"pointer\": -1.5, \"x\": 1, \"y\": 1 } ]", "event 1: \"pointer\" -1.5")]
    [InlineData("[ { \"t\": 0, \"kind\": \"keydown\", \"key\": \"Escape, Space\" } ]", "event 0 (keydown) needs \"key\"")]
    [InlineData("[ { \"t\": 0, \"kind\": \"keydown\", \"key\": \"Hyper\" } ]", "key name")]
    [InlineData("[ { \"t\": 0, \"kind\": \"wiggle\" } ]", "unknown kind")]
    [InlineData("[ 3 ]", "not an object")]
    [InlineData("[ { \"t\": 0, ", "not valid JSON")]
    public void A_bad_script_is_refused_with_a_message_that_says_what_is_wrong(string json, string expected)
    {
        InputScript.Parse(json, out var error);
        Assert.NotNull(error);
        Assert.Contains(expected, error, StringComparison.Ordinal);
    }

    [Fact]
    public void Events_reach_the_engines_input_in_the_frame_their_time_comes()
    {
        using var host = new TestHost();
        host.NewScene();
        var player = new InputScriptPlayer(InputScript.Parse("""
            [ { "t": 0.05, "kind": "press", "x": 100, "y": 200 }, { "t": 0.1, "kind": "release", "x": 120, "y": 200 } ]
            """, out _));
        var input = host.Engine.Input;
        var downAt = new List<int>();
        for (int frame = 0; frame < 10; frame++)
        {
            // The events go in before the step, so that the frame starting at this time already
            // sees them; the other way round the press would show up one frame late.
            player.BeforeFrame(input.Scripted, frame / 60.0);
            host.Step();
            if (input.GetMouseButtonDown(0)) downAt.Add(frame);
        }
        Assert.Equal([3], downAt); // 3/60 s is the first frame start at or after 0.05 s
        // The release at 0.1 s is due at frame 6, and the last of the ten frames starts at 9/60 =
        // 0.15 s, so no event is left over.
        Assert.True(player.Finished);
        Assert.Equal(new Vector2(120, 200), input.mousePosition);
    }

    [Fact]
    public void A_headless_run_of_the_pastry_drop_reports_its_checkpoint_death_and_respawn()
    {
        var report = Path.Combine(Path.GetTempPath(), "crumbleway-report-" + Guid.NewGuid().ToString("N") + ".json");
        var script = Path.Combine(Path.GetTempPath(), "crumbleway-input-" + Guid.NewGuid().ToString("N") + ".json");
        // At 60 frames a second the key goes down at frame 30 and up at frame 36, well inside the
        // 400 frames.
        File.WriteAllText(script, """[ { "t": 0.5, "kind": "keydown", "key": "Space" }, { "t": 0.6, "kind": "keyup", "key": "Space" } ]""");
        var (code, errors) = RunProgram("--headless", "--scene", "Scenes/Examples/PastryDrop.scene", "--input", script, "--frames", "400", "--report", report);
        Assert.True(code == 0, errors);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        Assert.Equal("Scenes/Examples/PastryDrop.scene", root.GetProperty("scene").GetString());
        Assert.Equal(400, root.GetProperty("frames").GetInt32());
        Assert.Equal(1 / 60.0, root.GetProperty("frameTime").GetDouble(), 6);
        var checkpoints = root.GetProperty("checkpoints").EnumerateArray().Select(c => c.GetProperty("name").GetString()).ToArray();
        // A checkpoint may be listed more than once, so the check asks for at least two entries,
        // all with the same name.
        Assert.True(checkpoints.Length >= 2 && checkpoints.All(n => n == "Start"), string.Join(",", checkpoints));
        // Indexing an empty array throws, so this line, like the one for the respawn, also proves
        // that there is an entry.
        var death = root.GetProperty("deaths")[0];
        Assert.True(death.GetProperty("counted").GetBoolean());
        var respawn = root.GetProperty("respawns")[0];
        Assert.Equal("Start", respawn.GetProperty("checkpoint").GetString());
        Assert.InRange(respawn.GetProperty("frame").GetInt32() - death.GetProperty("frame").GetInt32(), 58, 62); // the one-second delay
        // The property must be present and hold a JSON null; GetProperty would throw if it were
        // missing.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("assistShownFrame").ValueKind);
        Assert.Equal(3, root.GetProperty("pastry").GetArrayLength());
        Assert.Equal(0, root.GetProperty("log").GetProperty("error").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetArrayLength());
        File.Delete(report);
        File.Delete(script);
    }

    // The course's solution run: each knob turned two and a half times and the trapdoor's lever tapped when the
    // donut waits for them, and each slot machine's big button tapped once its choice is on.
    [Fact]
    public void A_run_through_the_donut_course_stops_at_its_three_slot_machines_and_ends_dressed()
    {
        var report = Path.Combine(Path.GetTempPath(), "crumbleway-report-" + Guid.NewGuid().ToString("N") + ".json");
        var script = Path.Combine(Repository.ContentFolder, "Demos", "W1_1_Donut.json");
        // 2700 frames at 60 a second are 45 s, which leaves about ten seconds after the last tap
        // checked below, at 34.55 s.
        var (code, errors) = RunProgram("--headless", "--scene", "W1_1_Donut", "--input", script, "--frames", "2700", "--report", report);
        Assert.True(code == 0, errors);

        using var json = JsonDocument.Parse(File.ReadAllText(report));
        var root = json.RootElement;
        // The entries must come in the order Glitter, Decoration, Topping, because they are paired
        // by position with the tap times below. A time becomes a frame at 60 a second: 8.78 × 60 =
        // 526.8, so the first choice must fall in frame 526 or earlier.
        var choices = root.GetProperty("slotChoices").EnumerateArray().ToArray();
        Assert.Equal(["Glitter", "Decoration", "Topping"], choices.Select(c => c.GetProperty("part").GetString()));
        Assert.All(choices, c => Assert.InRange(c.GetProperty("picture").GetInt32(), 0, 14));
        // Each choice came while the pastry was held, before the tap that let it go.
        Assert.All(choices.Zip(new[] { 8.78, 12.85, 34.55 }), p => Assert.True(p.First.GetProperty("frame").GetInt32() < p.Second * 60, $"{p.First} came after the tap"));
        var decorations = root.GetProperty("decorations");
        // The part name with an underscore must open the decoration's name, so a decoration stored
        // under the wrong part fails.
        foreach (var part in new[] { "Glitter", "Decoration", "Topping" })
            Assert.StartsWith(part + "_", decorations.GetProperty(part).GetString(), StringComparison.Ordinal);
        var checkpoints = root.GetProperty("checkpoints").EnumerateArray().Select(c => c.GetProperty("name").GetString()).ToArray();
        Assert.Contains("Finish", checkpoints);
        Assert.Equal(0, root.GetProperty("deaths").GetArrayLength());
        Assert.Equal(0, root.GetProperty("log").GetProperty("error").GetInt32());
        // Only the report is deleted; the script belongs to the repository's content and must
        // stay.
        File.Delete(report);
    }

    [Fact]
    public void An_endless_input_is_refused_at_its_size_limit()
    {
        // This device never runs out of bytes, so the test can end only if the program stops
        // reading at its limit instead of waiting for the end of the input.
        var (code, errors) = RunProgram("--headless", "--input", "/dev/zero", "--frames", "3");
        Assert.Equal(65, code);
        Assert.Contains("/dev/zero is larger than 16 MB", errors, StringComparison.Ordinal);
    }

    [Fact]
    public void A_scene_that_does_not_exist_ends_the_run_with_an_error()
    {
        var (code, errors) = RunProgram("--headless", "--scene", "Nowhere", "--frames", "3");
        // A missing scene gives 1, apart from the 65 of a refused input file.
        Assert.Equal(1, code);
        Assert.Contains("Nowhere", errors, StringComparison.Ordinal);
    }

    /// <summary>
    /// Keeps the exit code and the error text, which the tests use as the failure message when a
    /// run ends badly.
    /// </summary>
    private static (int Code, string Errors) RunProgram(params string[] args)
    {
        var result = ProgramRunner.Run(args);
        return (result.Code, result.Errors);
    }
}
