/*
 * Checks the donut scene in two forms: as the JSON written in the file, and as the objects the
 * engine builds from it once the rig's template is filled in. Both tests share s_rigParts: its
 * names must be missing among the file's own roots and present as the placed rig's children. The
 * constructor and Dispose reset the game's state around each test, since xUnit makes a new
 * instance for each.
 */
using System.Text.Json;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The donut course holds only what is its own; the camera, sounds, touch and buttons come from the course rig.</summary>
[Collection(ProcessState.Name)]
public sealed class CourseRigPlayTests : IDisposable
{
    public CourseRigPlayTests() => CrumblewayState.ResetForTests();

    public void Dispose() => CrumblewayState.ResetForTests();

    private static readonly string[] s_rigParts = ["Main Camera", "Sun", "Course Sounds", "Event System", "Touch", "Course Buttons"];

    [Fact]
    public void The_donut_scene_places_the_rig_once_and_repeats_nothing_it_holds()
    {
        var text = File.ReadAllText(Path.Combine(Repository.ContentFolder, "Scenes", "W1_1_Donut.scene"));
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        var roots = doc.RootElement.GetProperty("objects").EnumerateArray().ToList();
        Assert.Single(roots, r => r.TryGetProperty("template", out var t) && t.GetString() == CourseLint.CourseRigPath);
        // A root without a name of its own gives null here, which matches no rig part.
        var names = roots.Select(r => r.TryGetProperty("name", out var n) ? n.GetString() : null).ToList();
        Assert.All(s_rigParts, part => Assert.DoesNotContain(part, names));
        // The spin-brake areas the belt once needed are gone with the belt's fix.
        Assert.DoesNotContain("Belt Grip", names);
        // This searches the whole text, so it also finds the area on a nested object, where the
        // checks on names see only the roots.
        Assert.DoesNotContain(nameof(AngularDrag_Area), text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_placed_rig_brings_its_parts_and_its_camera_follows_this_course_s_pastry()
    {
        using var host = new TestHost();
        using var _ = host.Engine.MakeCurrent();
        var text = File.ReadAllText(Path.Combine(Repository.ContentFolder, "Scenes", "W1_1_Donut.scene"));
        var roots = host.Engine.Content.ReadSceneObjects(text, "Scenes/W1_1_Donut.scene")!;
        var rig = roots.Single(r => r.TemplatePath == CourseLint.CourseRigPath);
        // The order counts too: the third name, Course Sounds, is the child that GetChild(2) takes
        // below.
        Assert.Equal(s_rigParts, rig.Transform.Children.Select(c => c.SceneObject.Name));
        var pastry = roots.Single(r => r.GetComponent<Base>() is not null);
        Assert.Same(pastry.Transform, rig.GetComponentInChildren<CameraFollow>(includeInactive: true)!.target);
        Assert.Equal("Templates/Audio/CourseSounds.template", rig.Transform.GetChild(2).SceneObject.TemplatePath);
        Assert.DoesNotContain(host.LogLines.Lines, l => l.Level == LogLevel.Error);
    }
}
