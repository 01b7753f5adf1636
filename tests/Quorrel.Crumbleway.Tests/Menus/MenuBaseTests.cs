/*
 * Drives a menu pastry through MenuBase and checks what its holders show after a base and parts
 * are applied. PastryFixture.ForMenu builds the display inactive, sets the launch value and chosen
 * kind for the moment of activation, then puts both back, so a test starts with a visible pastry.
 * ApplyBase comes before ApplyPart in each test. Static game state is shared by the whole process,
 * hence the reset before and after each test and the common collection, which keeps xUnit from
 * running these classes side by side.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Crumbleway.Tests.Menus;

[Collection(ProcessState.Name)]
public sealed class MenuBaseTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this reset runs before each of them, and
    /// Dispose after, even when an assertion fails.
    /// </summary>
    public MenuBaseTests() => CrumblewayState.ResetForTests();

    public void Dispose() => CrumblewayState.ResetForTests();

    [Fact]
    public void A_part_is_logged_and_applied_at_once()
    {
        using var test = new TestHost();
        test.NewScene();
        var f = PastryFixture.ForMenu(out var pastry);
        pastry.ApplyBase(f.Kind);
        var pink = PastryFixture.Part(BasePart.Glitter, "pink");

        pastry.ApplyPart(pink);

        Assert.Contains("Applying type : Glitter\n-> with : pink - pink mesh", test.LogLines.Texts);
        Assert.Same(pink.material, PastryFixture.Look(f.BuiltInGlitter).material);
        Assert.True(f.BuiltInGlitter.isPlaying);
    }

    [Fact]
    public void A_topping_without_material_leaves_the_layer_as_it_was()
    {
        using var test = new TestHost();
        test.NewScene();
        var f = PastryFixture.ForMenu(out var pastry);
        pastry.ApplyBase(f.Kind);
        var mint = PastryFixture.Part(BasePart.Topping, "mint");
        pastry.ApplyPart(mint);
        Assert.True(f.Topping.activeSelf);

        // This part has a type but neither mesh nor material, so the mint topping applied before
        // it must stay visible with its own material.
        pastry.ApplyPart(new DecorationData { type = BasePart.Topping });

        Assert.True(f.Topping.activeSelf);
        Assert.Same(mint.material, f.Topping.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public void A_template_replaces_every_child_and_sits_at_the_holder_origin()
    {
        using var test = new TestHost();
        test.NewScene();
        var f = PastryFixture.ForMenu(out var pastry);
        pastry.ApplyBase(f.Kind);
        // The template root is posed at (0, 2, 0) and turned 30 degrees, so the zero position and
        // identity rotation below show that its pose was reset.
        var gold = PastryFixture.Part(BasePart.Glitter, "gold", PastryFixture.Template("Fountain", emitterOnChild: true));

        pastry.ApplyPart(gold);

        Assert.True(f.BuiltInGlitter.IsDestroyed);
        var instance = Assert.Single(PastryFixture.LiveChildren(f.Glitter));
        Assert.Equal(Vector3.Zero, instance.Transform.localPosition);
        Assert.Equal(Quaternion.Identity, instance.Transform.localRotation);
        var emitter = instance.GetComponentInChildren<ParticleSystem>()!;
        Assert.Same(gold.material, PastryFixture.Look(emitter).material);
        Assert.True(emitter.isPlaying);
    }

    [Fact]
    public void After_a_course_the_menu_shows_the_kind_and_only_the_parts_chosen()
    {
        using var test = new TestHost();
        test.NewScene("W1_1_Donut");
        var f = PastryFixture.ForMenu(out var pastry);
        var catalogue = DataAsset.CreateInstance<Patisseries>();
        catalogue.patisseries = [f.Kind];
        // The lookup replaces the chosen parts with empty slots, so the chocolate has to be stored
        // after it.
        catalogue.GetFromScene();
        var chocolate = PastryFixture.Part(BasePart.Topping, "chocolate");
        catalogue.selectedDecorations![(int)BasePart.Topping] = chocolate;
        var authoredGlitter = PastryFixture.Look(f.BuiltInGlitter).material;

        pastry.ApplyBase(catalogue.selectedPatisserie);
        foreach (var part in catalogue.selectedDecorations)
            if (part is not null) pastry.ApplyPart(part);

        Assert.Same(f.Kind.baseMesh, f.Body.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.True(f.Topping.activeSelf);
        Assert.Same(chocolate.material, f.Topping.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Same(authoredGlitter, PastryFixture.Look(f.BuiltInGlitter).material);
        Assert.False(f.BuiltInGlitter.isPlaying);
    }
}
