/*
 * Loads the donut course and checks that each icon is a white picture on a transparent background
 * which lets touches through to the button behind it.
 */
using Quorrel.Engine;

namespace Quorrel.Crumbleway.Tests.Play;

/// <summary>The course buttons show their pictures, the hidden assist button's included.</summary>
[Collection(ProcessState.Name)]
public sealed class CourseButtonIconPlayTests
{
    [Theory]
    [InlineData("Restart Stretch Icon", "Restart")]
    [InlineData("Assist Skip Icon", "SkipAhead")]
    [InlineData("Go Home Icon", "Home")]
    public void Icon_shows_its_picture_with_a_clear_background(string iconName, string picture)
    {
        using var course = new DonutCourse();
        using var _ = course.Host.Engine.MakeCurrent();

        // Inactive objects are searched too, since the assist button starts hidden; Single fails
        // if a name is missing or used twice.
        var icon = Find.ObjectsOfType<RawImage>(includeInactive: true).Single(r => r.SceneObject.Name == iconName);

        var texture = Assert.IsType<Texture2D>(icon.texture);
        Assert.Equal(picture, texture.Name);
        // The corner pixel stands for the background and must be fully transparent; somewhere in
        // the picture there must be an opaque, pure white pixel.
        Assert.Equal(0f, texture.GetPixel(0, 0).a);
        Assert.Contains(texture.GetPixels(), p => p.a == 1f && p.r == 1f && p.g == 1f && p.b == 1f);
        Assert.False(icon.raycastTarget);
    }
}
