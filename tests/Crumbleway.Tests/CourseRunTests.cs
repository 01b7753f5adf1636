/*
 * Turns the game's own course list into test cases and plays each course briefly in a child
 * process, then checks its JSON report. A course added to the list is therefore tested without a
 * change here.
 */
using System.Text.Json;
using Quorrel.Crumbleway;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Crumbleway.Tests;

/// <summary>Every course of the course list opens in a scripted run, with its pastry and without an exception.</summary>
public sealed class CourseRunTests
{
    public static TheoryData<string> Courses()
    {
        using var host = new TestHost();
        // The list is read while this engine is current; the using declarations end in reverse
        // order, so that scope closes before the host is disposed.
        using var _ = host.Engine.MakeCurrent();
        var data = new TheoryData<string>();
        foreach (var course in CourseList.Current.courses) data.Add(course.scene);
        return data;
    }

    [Theory]
    [MemberData(nameof(Courses))]
    public void A_course_of_the_list_plays_headless_with_its_pastry(string scene)
    {
        var report = Path.Combine(Path.GetTempPath(), $"crumbleway-course-{Guid.NewGuid():N}.json");
        try
        {
            // The run has no input script, so the pastry must get through 120 frames untouched
            // without a death.
            var result = ProgramRunner.Run("--headless", "--scene", scene, "--frames", "120", "--report", report);
            Assert.True(result.Code == 0, result.Errors);
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            var root = doc.RootElement;
            Assert.Equal(JsonValueKind.Array, root.GetProperty("pastry").ValueKind);
            Assert.Equal(0, root.GetProperty("exceptions").GetArrayLength());
            Assert.Empty(root.GetProperty("deaths").EnumerateArray());
        }
        finally
        {
            File.Delete(report);
        }
    }
}
