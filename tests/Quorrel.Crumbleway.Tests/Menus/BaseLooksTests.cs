/*
 * Checks how a pastry takes on its looks: ApplyBase dresses the body and topping layer from a
 * kind, and ApplyPart puts on one topping, glitter or decoration. Each test starts its own host
 * and scene, gets a pastry and its pieces from PastryFixture.ForBase, and compares the scene
 * objects with the data applied. Meshes and materials change at once, but an emitter starts
 * playing a frame later, so tests step the host before they expect it to play.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Crumbleway.Tests.Menus;

[Collection(ProcessState.Name)]
public sealed class BaseLooksTests : IDisposable
{
    public BaseLooksTests() => CrumblewayState.ResetForTests();

    /// <summary>
    /// Runs after the test method has ended, so the host held by its using declaration is already
    /// disposed when the static state is reset.
    /// </summary>
    public void Dispose() => CrumblewayState.ResetForTests();

    [Fact]
    public void A_kind_dresses_the_body_sets_the_topping_mesh_hides_it_and_records_the_built_in_emitters()
    {
        using var test = new TestHost();
        test.NewScene();
        var f = PastryFixture.ForBase(out var pastry);

        pastry.ApplyBase(f.Kind);

        Assert.Same(f.Kind.baseMesh, f.Body.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(f.Kind.baseMaterial, f.Body.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(f.Kind.toppingMesh, f.Topping.GetComponent<MeshFilter>()!.sharedMesh);
        // A kind brings the topping's mesh, but the layer stays hidden until a topping is chosen.
        Assert.False(f.Topping.activeSelf);
        Assert.Same(f.BuiltInGlitter, pastry.OriginalGlitter);
        Assert.Same(f.BuiltInDecoration, pastry.OriginalDecoration);
    }

    [Fact]
    public void Without_a_kind_the_pastry_keeps_its_authored_look_and_says_so()
    {
        using var test = new TestHost();
        // The unusual scene name lets the test find the log line and prove that it names the
        // scene.
        test.NewScene("W9_9_Nothing");
        var f = PastryFixture.ForBase(out var pastry);

        pastry.ApplyBase(null);

        Assert.Null(f.Body.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(f.AuthoredTopping, f.Topping.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.True(f.Topping.activeSelf);
        Assert.Contains(test.LogLines.Texts, l => l.Contains("W9_9_Nothing", StringComparison.Ordinal) && l.Contains("keeping the authored look", StringComparison.Ordinal));
    }

    [Fact]
    public void A_topping_before_any_kind_keeps_the_authored_mesh_and_a_kind_afterwards_hides_it_again()
    {
        using var test = new TestHost();
        test.NewScene();
        var f = PastryFixture.ForBase(out var pastry);
        // Hidden first, so that the topping has to show the layer itself.
        f.Topping.SetActive(false);
        var chocolate = PastryFixture.Part(BasePart.Topping, "chocolate");

        pastry.ApplyPart(chocolate);
        Assert.True(f.Topping.activeSelf);
        // No kind has supplied a topping mesh yet, so only the material changes.
        Assert.Same(f.AuthoredTopping, f.Topping.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(chocolate.material, f.Topping.GetComponent<MeshRenderer>()!.sharedMaterial);

        pastry.ApplyBase(f.Kind);
        Assert.False(f.Topping.activeSelf);
        Assert.Same(f.Kind.toppingMesh, f.Topping.GetComponent<MeshFilter>()!.sharedMesh);
    }

    [Fact]
    public void A_topping_without_material_hides_the_layer_and_starts_no_emitter()
    {
        using var test = new TestHost();
        test.NewScene();
        var f = PastryFixture.ForBase(out var pastry);
        pastry.ApplyBase(f.Kind);
        pastry.ApplyPart(PastryFixture.Part(BasePart.Topping, "vanilla"));
        Assert.True(f.Topping.activeSelf);

        // An entry with neither material nor mesh stands for no topping: the layer is hidden and
        // the material left by vanilla is cleared.
        pastry.ApplyPart(new DecorationData { type = BasePart.Topping });
        // Two frames go past the one-frame delay, so an emitter started by mistake would be
        // playing by now.
        test.Step(2);

        Assert.False(f.Topping.activeSelf);
        Assert.Null(f.Topping.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.False(f.BuiltInGlitter.isPlaying);
        Assert.False(f.BuiltInDecoration.isPlaying);
    }

    [Fact]
    public void A_glitter_with_a_template_then_one_without_comes_back_to_the_built_in_emitter()
    {
        using var test = new TestHost();
        test.NewScene();
        var f = PastryFixture.ForBase(out var pastry);
        pastry.ApplyBase(f.Kind);
        // The emitter sits on the template's root here, which is why GetComponent on the instance
        // finds it below.
        var template = PastryFixture.Template("Fountain", emitterOnChild: false);
        var gold = PastryFixture.Part(BasePart.Glitter, "gold", template);

        pastry.ApplyPart(gold);

        var instance = Assert.Single(PastryFixture.LiveChildren(f.Glitter), c => c != f.BuiltInGlitter.SceneObject);
        // The built-in emitter is switched off and not destroyed, so that a later part without a
        // template can return to it.
        Assert.False(f.BuiltInGlitter.SceneObject.activeSelf);
        Assert.Equal(new Vector3(0, 2, 0), instance.Transform.localPosition); // the template's own local pose
        var target = instance.GetComponent<ParticleSystem>()!;
        Assert.Same(gold.material, PastryFixture.Look(target).material);
        Assert.Same(gold.mesh, PastryFixture.Look(target).mesh);
        // The emitter's shape comes from the kind, while its material and mesh come from the part,
        // so the kind has to be applied first.
        Assert.Equal(f.Kind.emitterShapeMesh!.vertices, target.shape.meshVertices);
        Assert.False(target.isPlaying); // it plays one frame later
        test.Step();
        Assert.True(target.isPlaying);

        var silver = PastryFixture.Part(BasePart.Glitter, "silver");
        pastry.ApplyPart(silver);
        test.Step();

        Assert.True(instance.IsDestroyed);
        Assert.Equal([f.BuiltInGlitter.SceneObject], PastryFixture.LiveChildren(f.Glitter));
        Assert.True(f.BuiltInGlitter.SceneObject.activeSelf);
        Assert.Same(silver.material, PastryFixture.Look(f.BuiltInGlitter).material);
        Assert.True(f.BuiltInGlitter.isPlaying);
    }

    [Fact]
    public void The_same_decoration_template_twice_leaves_one_instance_and_the_built_in_emitter()
    {
        using var test = new TestHost();
        test.NewScene();
        var f = PastryFixture.ForBase(out var pastry);
        pastry.ApplyBase(f.Kind);
        var hearts = PastryFixture.Part(BasePart.Decoration, "hearts", PastryFixture.Template("Orbit", emitterOnChild: true));

        pastry.ApplyPart(hearts);
        test.Step();
        // The second call must replace the first instance and not add to it: the two live children
        // are one instance and the built-in emitter.
        pastry.ApplyPart(hearts);
        test.Step(2);

        var live = PastryFixture.LiveChildren(f.Decoration);
        Assert.Equal(2, live.Length);
        Assert.Contains(f.BuiltInDecoration.SceneObject, live);
        Assert.False(f.BuiltInDecoration.IsDestroyed);
        Assert.False(f.BuiltInDecoration.SceneObject.activeSelf);
        var instance = live.Single(c => c != f.BuiltInDecoration.SceneObject);
        var emitter = instance.GetComponentInChildren<ParticleSystem>()!;
        Assert.NotSame(instance, emitter.SceneObject); // a decoration's emitter may sit below the instance root
        Assert.Same(hearts.material, PastryFixture.Look(emitter).material);
        Assert.True(emitter.isPlaying);
    }

    [Fact]
    public void An_entry_without_mesh_and_material_leaves_the_emitter_bare_and_two_parts_in_one_frame_both_apply()
    {
        using var test = new TestHost();
        test.NewScene();
        var f = PastryFixture.ForBase(out var pastry);
        pastry.ApplyBase(f.Kind);
        pastry.ApplyPart(PastryFixture.Part(BasePart.Glitter, "pink"));

        // The empty entry has to clear the material and mesh that pink left on the emitter, which
        // still plays afterwards.
        pastry.ApplyPart(new DecorationData { type = BasePart.Glitter });
        // Applied before the glitter's delayed start has run, so this call must not cancel it.
        pastry.ApplyPart(PastryFixture.Part(BasePart.Decoration, "flowers"));
        test.Step();

        Assert.Null(PastryFixture.Look(f.BuiltInGlitter).material);
        Assert.Null(PastryFixture.Look(f.BuiltInGlitter).mesh);
        Assert.Equal("flowers", ((Material)PastryFixture.Look(f.BuiltInDecoration).material!).Name);
        Assert.True(f.BuiltInGlitter.isPlaying && f.BuiltInDecoration.isPlaying);
    }

    [Fact]
    public void A_part_chosen_while_the_pastry_is_hidden_shows_once_it_comes_out_again()
    {
        using var test = new TestHost();
        test.NewScene();
        var f = PastryFixture.ForBase(out var pastry);
        pastry.ApplyBase(f.Kind);
        var flowers = PastryFixture.Part(BasePart.Decoration, "flowers");
        pastry.SceneObject.SetActive(false); // inside a loop, say, when the slot machine settles

        pastry.ApplyPart(flowers);
        // The look reaches a hidden pastry at once, while the delayed start has to wait until it
        // is active.
        test.Step(2);
        Assert.Same(flowers.material, PastryFixture.Look(f.BuiltInDecoration).material);
        // The start must be held back quietly, without trying a routine on an inactive object and
        // logging the refusal.
        Assert.DoesNotContain(test.LogLines.Texts, l => l.StartsWith("Routine not started", StringComparison.Ordinal));

        pastry.SceneObject.SetActive(true);
        // One frame after it is shown, the emitter plays without the part being applied again.
        test.Step();
        Assert.True(f.BuiltInDecoration.isPlaying);
    }
}
