/*
 * Checks the committed pastry and decoration catalogues, and the mesh files beside them, against
 * what the game code needs from them. The constructor resets the static state and starts a
 * TestHost with a scene before a test asks for catalogue data; Dispose undoes this in the opposite
 * order. The facts read catalogue entries, dress pastries with them and step the host. The theory
 * skips the catalogues: it imports each .mesh file with MeshImporter and judges its winding by
 * arithmetic.
 */
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Testing;

namespace Quorrel.Crumbleway.Tests.Menus;

/// <summary>The catalogues as committed, loaded through the content system.</summary>
[Collection(ProcessState.Name)]
public sealed class CommittedCatalogueTests : IDisposable
{
    private readonly TestHost _test;

    public CommittedCatalogueTests()
    {
        // The reset runs before the host exists, so the host does not start with the catalogue or
        // pastry instance of an earlier test.
        CatalogueState.Reset();
        _test = new TestHost();
        _test.NewScene();
    }

    public void Dispose()
    {
        _test.Dispose();
        CatalogueState.Reset();
    }

    [Fact]
    public void Every_pastry_kind_is_there_once_with_its_meshes_material_and_its_own_course()
    {
        var catalogue = Patisseries.GetDefaultData();
        Assert.NotNull(catalogue);
        // Both sides are sorted, so the order in the catalogue is free, but a missing or doubled
        // kind makes the sequences differ.
        Assert.Equal(Enum.GetValues<PatisserieType>().Order(), catalogue.patisseries.Select(p => p.type).Order());
        // Two kinds sharing a course lower this count. A new kind with its own course needs the 15
        // raised.
        Assert.Equal(15, catalogue.patisseries.Select(p => p.sceneWhereToUse).Distinct().Count());
        foreach (var kind in catalogue.patisseries)
        {
            Assert.EndsWith("_" + kind.type, kind.sceneWhereToUse, StringComparison.Ordinal);
            Assert.NotNull(kind.baseMaterial);
            foreach (var mesh in new[] { kind.baseMesh, kind.emitterShapeMesh, kind.toppingMesh })
            {
                Assert.NotNull(mesh);
                Assert.Null(mesh.Validate());
                // Three indices make one triangle, so the division gives the triangle count, and
                // the lower bound of 1 rejects an empty mesh.
                Assert.InRange(mesh.triangles.Length / 3, 1, 5000);
            }
        }
        Assert.DoesNotContain(_test.LogLines.Texts, l => l.Contains("error", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_course_pastry_takes_the_looks_of_its_scenes_kind_when_it_is_created()
    {
        var course = _test.Engine.Scenes.CreateScene("W1_1_Donut");
        _test.Engine.Scenes.SetActiveScene(course);
        var pastry = new SceneObject("Pastry", course);
        // The pastry stays inactive while it is put together, so Base finds its renderer object
        // and the active scene in place when it wakes.
        pastry.SetActive(false);
        var body = new SceneObject("Body", course);
        body.Transform.SetParent(pastry.Transform);
        body.AddComponent<MeshFilter>();
        body.AddComponent<MeshRenderer>();
        pastry.AddComponent<Rigidbody>();
        pastry.AddComponent<Base>().baseRenderer = body;

        pastry.SetActive(true);

        var donut = Patisseries.GetDefaultData()!.patisseries.Single(p => p.type == PatisserieType.Donut);
        Assert.Same(donut.baseMesh, body.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.Same(donut, pastry.GetComponent<Base>()!.Actual);
    }

    [Fact]
    public void The_decoration_catalogue_has_six_of_each_part_and_its_templates_bring_their_emitters()
    {
        var catalogue = Decorations.GetDefaultData();
        Assert.NotNull(catalogue);
        foreach (var part in Enum.GetValues<BasePart>())
        {
            // The range comes from the part's own Count because the lookup clamps: an index past
            // the end would return the last entry again instead of failing.
            var entries = Enumerable.Range(0, catalogue.datas![part].Count).Select(i => catalogue.GetDecorationData(part, i)!).ToArray();
            Assert.True(entries.Length >= 6, $"{part}: {entries.Length} entries");
            Assert.All(entries, e => Assert.Equal(part, e.type));
            Assert.All(entries, e => Assert.NotNull(e.material));
            // A topping entry brings a material, while its shape is the toppingMesh of the pastry
            // kind, so the mesh and emitter checks do not apply.
            if (part == BasePart.Topping) continue;
            Assert.All(entries, e => Assert.NotNull(e.mesh));
            var templates = entries.Where(e => e.particles is not null).Select(e => e.particles!).ToArray();
            // Without this check the loop below would pass with no template to look at.
            Assert.NotEmpty(templates);
            // A glitter's emitter is looked for on the template's root, a decoration's anywhere in it.
            foreach (var template in templates)
                Assert.NotNull(part == BasePart.Glitter ? template.GetComponent<ParticleSystem>() : template.GetComponentInChildren<ParticleSystem>(true));
        }
        Assert.Contains(catalogue.glitters, g => g.particles is null);
        Assert.Contains(catalogue.decorations, d => d.particles is null);
    }

    [Fact]
    public void The_course_pastry_dressed_from_the_committed_content_plays_a_template_glitter()
    {
        var scene = Patisseries.GetDefaultData()!.patisseries[0].sceneWhereToUse;
        // The scene must carry the first kind's course name before GetFromScene runs, since that
        // lookup goes by the scene.
        _test.NewScene(scene);
        var f = PastryFixture.ForBase(out var pastry);
        var kind = Patisseries.GetDefaultData()!.GetFromScene();
        // The base goes on before the glitter, whose emitter takes its shape from this kind, as
        // the vertex comparison below shows.
        pastry.ApplyBase(kind);
        var glitter = Decorations.GetDefaultData()!.glitters.First(g => g.particles is not null);

        pastry.ApplyPart(glitter);
        _test.Step(3);

        var emitter = PastryFixture.LiveChildren(f.Glitter).Single(c => c.activeSelf).GetComponent<ParticleSystem>()!;
        Assert.Same(kind!.emitterShapeMesh!.vertices, emitter.shape.meshVertices);
        Assert.True(emitter.isPlaying);
        Assert.True(emitter.particleCount > 0);
    }

    public static TheoryData<string> MeshFiles()
    {
        var data = new TheoryData<string>();
        // Sorting keeps the order of the cases stable, and forward slashes give them the same
        // names on each platform.
        foreach (var file in Directory.GetFiles(Path.Combine(Repository.ContentFolder, "Meshes"), "*.mesh", SearchOption.AllDirectories).Order())
            data.Add(Path.GetRelativePath(Repository.ContentFolder, file).Replace('\\', '/'));
        return data;
    }

    [Theory]
    [MemberData(nameof(MeshFiles))]
    public void Triangles_face_the_way_their_normals_point_and_closed_shapes_face_outwards(string path)
    {
        var mesh = new MeshImporter().Import(new AssetSource(path, Path.Combine(Repository.ContentFolder, path), null)) as Mesh;
        Assert.NotNull(mesh);
        var v = mesh.vertices;
        var n = mesh.normals;
        var t = mesh.triangles;
        int against = 0;
        double volume = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            // For a = (0,0,0), b = (1,0,0), c = (0,1,0) the cross product is (0,0,1), so the
            // normals must lean towards +Z. Their sum needs no normalising, as only the sign of
            // the dot product is read.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            if (Vector3.Dot(face, n[t[i]] + n[t[i + 1]] + n[t[i + 2]]) < 0) against++;
            // This adds the signed volume of the tetrahedron between the origin and the triangle.
            // Corners (1,0,0), (0,1,0), (0,0,1) give +1/6; swapping two corners gives -1/6. Over a
            // closed shape the sum is positive when the faces point outwards.
            volume += Vector3.Dot(v[t[i]], Vector3.Cross(v[t[i + 1]], v[t[i + 2]])) / 6.0;
        }
        // Clockwise seen from the front: the face (b − a) × (c − a) points out, like the engine's primitives.
        Assert.True(against <= t.Length / 3 / 100, $"{against} of {t.Length / 3} triangles face away from their normals");
        // Toppings and flat picture panels are open: they enclose nothing.
        bool flat = v.All(p => MathF.Abs(p.Z - v[0].Z) < 1e-6f);
        if (!path.Contains("_Topping", StringComparison.Ordinal) && !flat) Assert.True(volume > 0, $"the shape's signed volume is {volume}: its faces point inwards");
    }

    [Fact]
    public void The_engine_primitives_follow_the_same_winding()
    {
        // The same volume sum on the engine's own sphere shows that a positive sign is the
        // engine's convention, which the mesh files are held to.
        var sphere = PrimitiveMeshes.Sphere();
        double volume = 0;
        var t = sphere.triangles;
        for (int i = 0; i < t.Length; i += 3)
            volume += Vector3.Dot(sphere.vertices[t[i]], Vector3.Cross(sphere.vertices[t[i + 1]], sphere.vertices[t[i + 2]])) / 6.0;
        Assert.True(volume > 0);
    }
}
