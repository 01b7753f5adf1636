/*
 * Checks two scrollers: one moves the texture offset of a single material slot on a mesh renderer,
 * the other moves the uvRect of an interface image. Belt builds the renderer and its scroller, and
 * the tests let time pass before they read the offset. They read it from the renderer's
 * sharedMaterials and not from the material passed in, because the scroller moves a copy that
 * belongs to its renderer.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Utils.Graphics;

namespace Quorrel.Crumbleway.Tests.Course;

[Collection(ProcessState.Name)]
public sealed class ScrollingUVsTests : CourseFixture
{
    private static ScrollingUVs Belt(string name, Material shared, float speedCoef, int materialIndex = 0, Material? second = null)
    {
        var obj = new SceneObject(name);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterials = second is null ? [shared] : [shared, second];
        var scroller = obj.AddComponent<ScrollingUVs>();
        scroller.speedCoef = speedCoef;
        scroller.materialIndex = materialIndex;
        return scroller;
    }

    private static Material Material() => new(new Shader("Belt"));

    [Theory]
    [InlineData(-0.5f, -0.5f)]
    [InlineData(0f, 0f)]
    [InlineData(2f, 2f)]
    public void The_offset_moves_by_rate_times_speed_factor_per_second_without_wrapping(float speedCoef, float perSecond)
    {
        var shared = Material();
        var belt = Belt("Belt", shared, speedCoef);
        var renderer = belt.GetComponent<MeshRenderer>()!;
        // Scrolling starts from this offset and not from zero. With a factor of 2, X goes from
        // 0.25 to 2.25 in a second and is not wrapped back to 0.25.
        renderer.sharedMaterials[0]!.SetTextureOffset("_MainTex", new Vector2(0.25f, 0.5f));

        Seconds(1);

        var expected = new Vector2(0.25f + perSecond, 0.5f);
        Assert.Equal(expected.X, renderer.sharedMaterials[0]!.GetTextureOffset("_MainTex").X, 1e-3f);
        Assert.Equal(expected.Y, renderer.sharedMaterials[0]!.GetTextureOffset("_MainTex").Y, 1e-3f);
        Assert.Equal(expected.X, belt.uvOffset.X, 1e-3f);
    }

    [Fact]
    public void Belts_sharing_a_material_scroll_apart_and_only_the_chosen_slot_moves()
    {
        var shared = Material();
        var first = Belt("First", shared, 1f);
        var other = Material();
        // This renderer holds the shared material in slot 0 and the other in slot 1, and only slot
        // 1 is to scroll.
        var second = Belt("Second", shared, -1f, materialIndex: 1, second: other);

        Seconds(0.5);

        // The materials handed in stay at zero; a scroller writing to them directly would move
        // both belts at once.
        Assert.Equal(Vector2.Zero, shared.GetTextureOffset("_MainTex"));
        Assert.Equal(Vector2.Zero, other.GetTextureOffset("_MainTex"));
        Assert.Equal(0.5f, first.GetComponent<MeshRenderer>()!.sharedMaterials[0]!.GetTextureOffset("_MainTex").X, 1e-3f);
        var secondMaterials = second.GetComponent<MeshRenderer>()!.sharedMaterials;
        Assert.Equal(-0.5f, secondMaterials[1]!.GetTextureOffset("_MainTex").X, 1e-3f);
        Assert.Equal(0f, secondMaterials[0]!.GetTextureOffset("_MainTex").X);
    }

    [Fact]
    public void A_hidden_renderer_scrolls_its_bump_map_instead()
    {
        var belt = Belt("Belt", Material(), 1f);
        var renderer = belt.GetComponent<MeshRenderer>()!;
        // Only the renderer is switched off, so the object stays active and its scroller still
        // updates.
        renderer.enabled = false;
        Seconds(0.5);
        var material = renderer.sharedMaterials[0]!;
        Assert.Equal(0.5f, material.GetTextureOffset(ScrollingUVs.BumpMapName).X, 1e-3f);
        Assert.Equal(0f, material.GetTextureOffset("_MainTex").X);
    }

    /// <summary>
    /// The first case has no renderer at all; the second has one with a single slot, so index 3 is
    /// out of range.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(3, true)]
    public void A_material_slot_the_renderer_lacks_is_logged_once_and_the_frame_goes_on(int materialIndex, bool withRenderer)
    {
        var obj = new SceneObject("Broken");
        if (withRenderer) obj.AddComponent<MeshRenderer>().sharedMaterials = [Material()];
        obj.AddComponent<ScrollingUVs>().materialIndex = materialIndex;
        // Three frames show that the warning does not come back with each update.
        Frames(3);
        Assert.Single(Host.LogLines.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void An_interface_image_wraps_a_negative_rate_between_minus_one_and_zero_and_shows_its_first_offset_when_disabled()
    {
        var obj = new SceneObject("Clouds");
        // The object stays inactive until its rect and rate are set, so the scroller first wakes
        // with the authored values.
        obj.SetActive(false);
        var image = obj.AddComponent<RawImage>();
        image.uvRect = new Rect(0.3f, 0.1f, 1, 1);
        var scroller = obj.AddComponent<ScrollingUVsUI>();
        scroller.uvAnimationRate = new Vector2(-0.25f, 0f);
        obj.SetActive(true);

        var seen = new List<float>();
        // Nine seconds at −0.25 a second cross the wrap twice, sampled every quarter second.
        for (int i = 0; i < 64 * 9; i += 16)
        {
            Frames(16);
            seen.Add(image.uvRect.x);
        }
        // The remainder operator keeps the sign: after 5 seconds, −1.25 % 1 is −0.25, not 0.75.
        Assert.All(seen, x => Assert.InRange(x, -1f, 0f));
        Assert.Contains(seen, x => x < -0.7f);
        // The offset follows from the clock alone; the authored 0.3 is not added to it.
        Assert.Equal(-0.25f * Time.time % 1f, image.uvRect.x, 1e-5f);

        // No frame runs before the check, so disabling must itself put the first offset back.
        scroller.enabled = false;
        Assert.Equal((0.3f, 0.1f), (image.uvRect.x, image.uvRect.y));
    }
}
