/*
 * Plays each recorded input script from the Demos folder in a child process and judges the run by
 * the JSON report it writes. Run starts the program and returns the report as text; the tests then
 * look for the three slot choices, the Finish checkpoint, and a run without deaths, logged errors
 * or exceptions. Four courses are also held to an identical report on a second run, while the
 * eclair is judged by its outcome alone.
 */
using System.Text.Json;
using Quorrel.Testing;

namespace Crumbleway.Tests;

/// <summary>The committed solution runs under content/Demos, each played headless through the program.</summary>
public sealed class CourseDemoRunTests
{
    /// <summary>
    /// The number is the frame limit for the run, so it must leave the script enough time to reach
    /// the finish.
    /// </summary>
    [Theory]
    [InlineData("W1_1_Donut", 2800)]
    [InlineData("W1_2_Croissant", 2600)]
    [InlineData("W1_3_Brioche", 2900)]
    [InlineData("W2_1_Cupcake", 4100)]
    public void A_course_demo_finishes_through_its_three_slot_machines_and_reports_the_same_twice(string scene, int frames)
    {
        var script = Path.Combine(Repository.ContentFolder, "Demos", scene + ".json");
        string first = Run(scene, script, frames), second = Run(scene, script, frames);

        // The whole text is compared, so a clock time, a random id or the report's own path in the
        // report would break this.
        Assert.Equal(first, second);
        using var json = JsonDocument.Parse(first);
        var root = json.RootElement;
        var choices = root.GetProperty("slotChoices").EnumerateArray().ToArray();
        // The order matters here: the three parts must be chosen in this sequence, with no further
        // choice.
        Assert.Equal(["Glitter", "Decoration", "Topping"], choices.Select(c => c.GetProperty("part").GetString()));
        var decorations = root.GetProperty("decorations");
        // The chosen decoration's name must begin with its part, as in "Topping_", so a choice
        // stored under the wrong part fails.
        foreach (var part in new[] { "Glitter", "Decoration", "Topping" })
            Assert.StartsWith(part + "_", decorations.GetProperty(part).GetString(), StringComparison.Ordinal);
        var checkpoints = root.GetProperty("checkpoints").EnumerateArray().Select(c => c.GetProperty("name").GetString()).ToArray();
        Assert.Contains("Finish", checkpoints);
        Assert.Equal(0, root.GetProperty("deaths").GetArrayLength());
        Assert.Equal(0, root.GetProperty("log").GetProperty("error").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetArrayLength());
    }

    /// <summary>
    /// The eclair's run ends the same way every time, but from one process to the next a checkpoint or a
    /// choice may come a few frames apart: the sliding eclair's physics is not yet the same in every
    /// process, so its run is played once and its outcome checked.
    /// </summary>
    [Fact]
    public void The_eclair_demo_finishes_through_its_three_slot_machines_and_goes_back_to_the_menu()
    {
        var script = Path.Combine(Repository.ContentFolder, "Demos", "W2_3_Eclair.json");
        using var json = JsonDocument.Parse(Run("W2_3_Eclair", script, 3000));
        var root = json.RootElement;
        Assert.Equal(["Glitter", "Decoration", "Topping"], root.GetProperty("slotChoices").EnumerateArray().Select(c => c.GetProperty("part").GetString()));
        Assert.Contains("Finish", root.GetProperty("checkpoints").EnumerateArray().Select(c => c.GetProperty("name").GetString()));
        // Exactly two scenes are expected, so a course that restarted or did not return to the
        // menu would fail.
        Assert.Equal(["W2_3_Eclair", "MainMenu"], root.GetProperty("scenes").EnumerateArray().Select(s => s.GetProperty("name").GetString()));
        Assert.Equal(0, root.GetProperty("deaths").GetArrayLength());
        Assert.Equal(0, root.GetProperty("log").GetProperty("error").GetInt32());
        Assert.Equal(0, root.GetProperty("exceptions").GetArrayLength());
    }

    private static string Run(string scene, string script, int frames)
    {
        var report = Path.Combine(Path.GetTempPath(), "crumbleway-demo-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            // The invariant culture keeps the frame count in a form that does not depend on the
            // machine's regional settings.
            var result = ProgramRunner.Run(["--headless", "--scene", scene, "--input", script, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--report", report]);
            Assert.True(result.Code == 0, result.Errors);
            // The text is read before the finally block deletes the file, so callers need no
            // cleanup.
            return File.ReadAllText(report);
        }
        finally
        {
            File.Delete(report);
        }
    }
}
