/*
 * Runs the content checker over a small course written to a temporary folder and compares the
 * problems it reports. The constants below form a course that passes; each test breaks one part by
 * text replacement or adds a scene, then calls Check. Check writes the files, builds a host over
 * the folder, registers the game's types and returns the problem lines. Extra scenes must
 * therefore be written before Check is called. Dispose removes the host and the folder after each
 * test.
 */
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Crumbleway.Tests.Course.Checks;

public sealed class CourseLintTests : IDisposable
{
    // A smallest whole course: a pastry, a start checkpoint leading to the finish, a knob driving a slider.
    private const string Course = """
        { "format": 1, "objects": [
          { "id": 9, "template": "Templates/Course/CourseRig.template", "name": "Course Rig" },
          { "id": 1, "name": "Donut", "components": [ { "type": "Base" } ] },
          { "id": 2, "name": "Start", "components": [ { "type": "WayPoint_Area", "fields": { "nextWayPoint": { "object": 3, "component": "WayPoint_Area" } } } ] },
          { "id": 3, "name": "Finish", "components": [ { "type": "WayPoint_Area" }, { "type": "FinishCelebration" } ] },
          { "id": 4, "name": "Knob", "components": [ { "type": "Nob_Emitter", "fields": { "receivers": [ { "object": 5, "component": "Nob_Receiver" } ] } } ] },
          { "id": 5, "name": "Slider", "components": [ { "type": "NobTranslation_Receiver", "fields": { "limitMin": { "object": 6, "component": "Transform" }, "limitMax": { "object": 6, "component": "Transform" } } } ],
            "children": [ { "id": 6, "name": "End" } ] }
        ] }
        """;

    /// <summary>
    /// Names the scene by its bare file name, while the build list below uses its path; this entry
    /// is what makes W1_1_Test a course that needs a pastry, a rig and a checkpoint chain.
    /// </summary>
    private const string List = """
        { "format": 1, "type": "CourseList", "fields": { "courses": [ { "scene": "W1_1_Test", "world": 1, "pastry": "Donut", "order": 1 } ] } }
        """;

    private const string Build = """{ "format": 1, "scenes": [ "Scenes/W1_1_Test.scene" ] }""";

    /// <summary>
    /// A new GUID for each test instance keeps tests from seeing each other's files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "crumbleway-lint-" + Guid.NewGuid().ToString("N"));
    private TestHost? _host;

    /// <summary>
    /// The host goes first, then the folder it was reading. An IOException while deleting is
    /// swallowed, so a folder that is missing or still in use does not fail the test; _host is null
    /// if the test ended before Check made one.
    /// </summary>
    public void Dispose()
    {
        _host?.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    /// <summary>
    /// Writes the three given texts and the rig template, then checks the whole folder. Call it
    /// once per test: _host keeps a single host, and Dispose releases only that one.
    /// </summary>
    private IReadOnlyList<string> Check(string course, string list = List, string build = Build)
    {
        Write("Scenes/W1_1_Test.scene", course);
        Write("Resources/CourseList/CourseList.asset", list);
        Write("Scenes/build.json", build);
        // The course refers to this template by path, so it has to exist even in the tests that
        // are not about the rig.
        Write("Templates/Course/CourseRig.template", """{ "format": 1, "root": { "name": "Course Rig", "children": [ { "name": "Main Camera" } ] } }""");
        _host = new TestHost(_root);
        GameAssembly.Register(_host.Engine);
        return ContentChecker.CheckAll(_host.Engine).Problems;
    }

    /// <summary>
    /// Creates the missing folders on the way, so a test can write to any path under the root in
    /// any order.
    /// </summary>
    private void Write(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void A_whole_course_passes() => Assert.Empty(Check(Course));

    /// <summary>
    /// Each case makes one edit to the good course and gives the start of the expected line. For
    /// example, "Stray" is the nextWayPoint of no other checkpoint, so it counts as a second start
    /// next to "Start"; without FinishCelebration, "Finish" becomes an end that is not the finish.
    /// </summary>
    [Theory]
    [InlineData("""{ "id": 1, "name": "Donut", "components": [ { "type": "Base" } ] },""", "",
        "Scenes/W1_1_Test.scene: a course needs a pastry (a Base), and has none")]
    [InlineData("""{ "id": 1, "name": "Donut", "components": [ { "type": "Base" } ] },""", """{ "id": 1, "name": "Donut", "components": [ { "type": "Base" } ] }, { "name": "Again", "components": [ { "type": "Base" } ] },""",
        "Scenes/W1_1_Test.scene: object \"Again\", Base: a second pastry (the first is \"Donut\"); a course has exactly one")]
    [InlineData("""{ "type": "WayPoint_Area" }, { "type": "FinishCelebration" }""", """{ "type": "WayPoint_Area" }""",
        "Scenes/W1_1_Test.scene: object \"Finish\", WayPoint_Area, field nextWayPoint: the checkpoint chain ends here without reaching the finish")]
    [InlineData("""{ "type": "WayPoint_Area" }, { "type": "FinishCelebration" }""", """{ "type": "WayPoint_Area", "fields": { "nextWayPoint": { "object": 2, "component": "WayPoint_Area" } } }""",
        "Scenes/W1_1_Test.scene: the checkpoints' nextWayPoint make a loop")]
    [InlineData("""{ "id": 4, "name": "Knob", """, """{ "id": 7, "name": "Stray", "components": [ { "type": "WayPoint_Area" } ] }, { "id": 4, "name": "Knob", """,
        "Scenes/W1_1_Test.scene: the checkpoint chain has 2 starts (\"Start\", \"Stray\")")]
    [InlineData("""{ "id": 9, "template": "Templates/Course/CourseRig.template", "name": "Course Rig" },""", "",
        "Scenes/W1_1_Test.scene: a course places the course rig (Templates/Course/CourseRig.template) once at its root; this one places it 0 times")]
    [InlineData("""{ "id": 9, "template": "Templates/Course/CourseRig.template", "name": "Course Rig" },""", """{ "id": 9, "template": "Templates/Course/CourseRig.template" }, { "id": 8, "template": "Templates/Course/CourseRig.template" },""",
        "Scenes/W1_1_Test.scene: a course places the course rig (Templates/Course/CourseRig.template) once at its root; this one places it 2 times")]
    [InlineData("""[ { "object": 5, "component": "Nob_Receiver" } ]""", "[ null ]",
        "Scenes/W1_1_Test.scene: object \"Knob\", Nob_Emitter, field receivers: the knob drives nothing")]
    [InlineData("""{ "limitMin": { "object": 6, "component": "Transform" }, """, "{ ",
        "Scenes/W1_1_Test.scene: object \"Slider\", NobTranslation_Receiver, field limitMin: the receiver's target is not set")]
    public void A_broken_course_is_reported_with_its_place(string find, string replace, string expected)
    {
        // Guards the case data: if the course text changes and the fragment no longer matches,
        // Replace would leave the course whole, and this check points at the real cause.
        Assert.Contains(find, Course, StringComparison.Ordinal);
        var problems = Check(Course.Replace(find, replace, StringComparison.Ordinal));
        // Only the start is compared, and only one line has to match, since a message may go on
        // and one edit may cause further problems.
        Assert.Contains(problems, p => p.StartsWith(expected, StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_button_must_name_a_course_of_the_list_unless_it_is_locked_for_one_to_come()
    {
        // Four buttons: "Donut" names a listed course, "Typo" does not, and two locked ones name
        // courses that are not listed. The lock excuses W1_2_Later but not the plain "Later".
        Write("Scenes/Menu.scene", """
            { "format": 1, "objects": [ { "name": "Levels", "children": [
              { "name": "Donut", "components": [ { "type": "MenuLevelSelect", "fields": { "levelToSelect": "W1_1_Test" } } ] },
              { "name": "Typo", "components": [ { "type": "MenuLevelSelect", "fields": { "levelToSelect": "W1_1_Tset" } } ] },
              { "name": "To come", "components": [ { "type": "MenuLevelSelect", "fields": { "levelToSelect": "W1_2_Later" } }, { "type": "LevelButtonLock" } ] },
              { "name": "Locked slip", "components": [ { "type": "MenuLevelSelect", "fields": { "levelToSelect": "Later" } }, { "type": "LevelButtonLock" } ] } ] } ] }
            """);
        // The whole list is compared, so a complaint about "Donut" or "To come" would fail the
        // test too.
        Assert.Equal([
            "Scenes/Menu.scene: object \"Levels/Typo\", MenuLevelSelect, field levelToSelect: \"W1_1_Tset\" is not a course of the course list",
            "Scenes/Menu.scene: object \"Levels/Locked slip\", MenuLevelSelect, field levelToSelect: \"Later\" is not a course of the course list"], Check(Course));
    }

    [Fact]
    public void A_course_missing_from_the_build_list_and_a_bad_unlock_are_reported()
    {
        // The replaced text closes the first entry early and opens a second, so one edit gives
        // three faults: an unknown unlockedBy in entry 0, and in entry 1 a scene missing from the
        // build list and a world of 9.
        var problems = Check(Course,
            List.Replace("\"order\": 1 }", "\"order\": 1, \"unlockedBy\": \"W0_0_Nothing\" }, { \"scene\": \"W1_2_Elsewhere\", \"world\": 9, \"order\": 2 }", StringComparison.Ordinal));
        Assert.Contains("Resources/CourseList/CourseList.asset: field courses.[0].unlockedBy: \"W0_0_Nothing\" is not a course of the list", problems);
        Assert.Contains("Resources/CourseList/CourseList.asset: field courses.[1].scene: the course \"W1_2_Elsewhere\" is not in Scenes/build.json", problems);
        Assert.Contains("Resources/CourseList/CourseList.asset: field courses.[1].world: 9 is outside 1 to 5", problems);
    }

    [Fact]
    public void A_build_scene_that_cannot_be_loaded_is_reported()
    {
        // The real course stays in the build list, so the missing scene is the only change from
        // the good content.
        var problems = Check(Course, build: """{ "format": 1, "scenes": [ "Scenes/W1_1_Test.scene", "Scenes/Gone.scene" ] }""");
        Assert.Contains(problems, p => p.Contains("\"Scenes/Gone.scene\" does not exist", StringComparison.Ordinal));
    }

    [Fact]
    public void Scenes_outside_the_course_list_need_no_pastry_but_their_knobs_still_need_receivers()
    {
        // This scene is not in the course list, so its missing pastry, rig and checkpoints must go
        // unreported; the exact list below allows only the knob's line.
        Write("Scenes/Menu.scene", """{ "format": 1, "objects": [ { "name": "Knob", "components": [ { "type": "Nob_Emitter" } ] } ] }""");
        var problems = Check(Course);
        Assert.Equal(["Scenes/Menu.scene: object \"Knob\", Nob_Emitter, field receivers: the knob drives nothing: it needs at least one receiver"], problems);
    }
}
