/*
 * Generates the content for pastries and their decorations as JSON text files under one content
 * folder. Write drives the run: it makes the folders, turns each pastry set and particle shape
 * into mesh files, then writes materials, particle templates, two catalogues and the slot picture.
 * The tables Courses, Glitters, DecorationEntries and Toppings are the shared source for
 * materials, catalogues and picture. Files refer to one another only by paths built from names, so
 * a name has to be spelled alike wherever it is used; nothing here checks that a path leads to a
 * file.
 */
using System.Numerics;
using Quorrel.Engine;

namespace PastryMeshes;

/// <summary>Writes the pastry meshes and materials, the particle meshes, the decoration materials and templates, and both catalogues.</summary>
internal static class ContentWriter
{
    // Kind, course scene (world order: three courses per world).
    private static readonly (string Kind, string Scene)[] Courses =
    [
        ("Donut", "W1_1_Donut"), ("Croissant", "W1_2_Croissant"), ("Brioche", "W1_3_Brioche"),
        ("Cupcake", "W2_1_Cupcake"), ("Madeleine", "W2_2_Madeleine"), ("Eclair", "W2_3_Eclair"),
        ("Cookie", "W3_1_Cookie"), ("Gingerbread", "W3_2_Gingerbread"), ("Waffle", "W3_3_Waffle"),
        ("Bat", "W4_1_Bat"), ("Pinetree", "W4_2_Pinetree"), ("Cake", "W4_3_Cake"),
        ("Planet", "W5_1_Planet"), ("Tarte", "W5_2_Tarte"), ("Carre", "W5_3_Carre"),
    ];

    /// <summary>
    /// Folders come first because File.WriteAllText does not create them. The catalogues are built
    /// from the tables alone and read none of the files written before them.
    /// </summary>
    public static void Write(string content)
    {
        // These folder names appear again as relative paths with forward slashes in
        // PatisseriesAsset and DecorationsAsset, so moving a folder means changing both places.
        var meshes = Path.Combine(content, "Meshes", "Pastries");
        var particleMeshes = Path.Combine(content, "Meshes", "Particles");
        var materials = Path.Combine(content, "Materials", "Pastries");
        var decorationMaterials = Path.Combine(content, "Materials", "Decorations");
        var templates = Path.Combine(content, "Templates", "Decorations");
        // CreateDirectory also makes missing parents and does nothing for a folder that exists, so
        // the tool can run again over its own output.
        foreach (var d in new[] { meshes, particleMeshes, materials, decorationMaterials, templates, Path.Combine(content, "Resources", "Patisseries"), Path.Combine(content, "Resources", "Decorations") })
            Directory.CreateDirectory(d);

        foreach (var set in Pastries.All())
        {
            // The finished body mesh is kept because the collider below is measured from its
            // bounds.
            var body = set.Body.ToMesh(set.Name);
            WriteMesh(Path.Combine(meshes, set.Name + ".mesh"), body);
            // The suffixes _Topping and _Surface are repeated in PatisseriesAsset, which finds
            // these files by pastry name plus suffix.
            WriteMesh(Path.Combine(meshes, set.Name + "_Topping.mesh"), set.Topping.ToMesh(set.Name + "_Topping"));
            WriteMesh(Path.Combine(meshes, set.Name + "_Surface.mesh"), set.Surface.ToMesh(set.Name + "_Surface"));
            // The collider is fitted to the body alone, so the topping does not enlarge it. It is
            // the one mesh of the four that the catalogue does not list.
            WriteMesh(Path.Combine(meshes, set.Name + "_Collider.mesh"), Collider(body));
            // A soft outline light lifts the pastry off the background.
            File.WriteAllText(Path.Combine(materials, set.Name + ".mat"), """
                { "format": 1, "shader": "Lit", "colors": { "_Color": "#FFFFFFFF" }, "floats": { "_Rim": 0.4 } }

                """);
            Console.WriteLine($"{set.Name}: {set.Body.TriangleCount} triangles, topping {set.Topping.TriangleCount}");
        }

        // The names yielded here become file names, and the Mesh column of Glitters and
        // DecorationEntries must match them: Star, Diamond, Heart, Ball, Sprinkle and Flower are
        // in use.
        foreach (var (name, mesh) in ParticleMeshes.All()) WriteMesh(Path.Combine(particleMeshes, name + ".mesh"), mesh);

        // Glitters, decorations and toppings share one material folder, where a repeated name
        // would overwrite the earlier file; the prefixes Glitter_, Decoration_ and Topping_ keep
        // them apart.
        foreach (var entry in Glitters.Concat(DecorationEntries))
            File.WriteAllText(Path.Combine(decorationMaterials, entry.Name + ".mat"), Material("Unlit", entry.Color));
        foreach (var (name, color) in Toppings)
            File.WriteAllText(Path.Combine(decorationMaterials, name + ".mat"), Material("Lit", color));

        // Templates is an iterator, so each template's text is built just before it is written.
        foreach (var (name, json) in Templates()) File.WriteAllText(Path.Combine(templates, name + ".template"), json);

        File.WriteAllText(Path.Combine(content, "Resources", "Patisseries", "Patisseries.asset"), PatisseriesAsset());
        File.WriteAllText(Path.Combine(content, "Resources", "Decorations", "Decorations.asset"), DecorationsAsset());

        // Decorations go in before glitters, the reverse of their order in the catalogue. Both
        // arguments have the same element type, so the compiler would not notice them swapped.
        // Within each list the order is that of the catalogue.
        SlotPictures.Write(Path.Combine(content, "Textures", "Slots", "SlotPictures.png"),
            [.. DecorationEntries.Select(e => (e.Mesh, e.Color))], [.. Glitters.Select(e => (e.Mesh, e.Color))], [.. Toppings.Select(t => t.Color)]);
    }

    /// <summary>
    /// The JSON holds no mesh name, so the file name is what identifies a mesh on disk. Numbers are
    /// rounded to four decimals by ToJson.
    /// </summary>
    private static void WriteMesh(string path, Mesh mesh) => File.WriteAllText(path, MeshBuilder.ToJson(mesh));

    /// <summary>A rolling shape near the body: a low ellipsoid filling its bounds (the physics takes its convex hull).</summary>
    private static Mesh Collider(Mesh body)
    {
        var b = new MeshBuilder();
        // Extents are half the size of the bounds, so they serve directly as the ellipsoid's
        // radii.
        var e = body.bounds.extents;
        // Round enough to roll: no axis thinner than 40 % of the longest.
        float longest = MathF.Max(e.X, MathF.Max(e.Y, e.Z));
        // The maximum is taken per axis: extents (1, 0.2, 0.5) give a floor of 0.4 and radii (1,
        // 0.4, 0.5). A flat pastry's collider is therefore taller than the pastry itself.
        var radii = Vector3.Max(e, new Vector3(longest * 0.4f));
        // With 16 segments and 10 rings, points land exactly on both poles and on the four axis
        // ends of the equator, so the shape reaches its full radii. An odd ring count would have
        // no ring at the equator and come out narrower. The colour is only there because the
        // builder asks for one.
        b.Ellipsoid(body.bounds.center, radii, 16, 10, (_, _) => Color.white);
        return b.ToMesh(body.Name + "_Collider");
    }

    /// <summary>
    /// With two dollar signs, single braces are plain JSON and double braces are filled in. The
    /// blank line before the closing quotes ends the file with a newline.
    /// </summary>
    private static string Material(string shader, string color) => $$"""
        { "format": 1, "shader": "{{shader}}", "colors": { "_Color": "{{color}}" } }

        """;

    /// <summary>
    /// Name is the material's file name, Mesh a file in Meshes/Particles, and Template a name
    /// yielded by Templates, or null for an entry without a particle template of its own.
    /// </summary>
    private sealed record Entry(string Name, string Mesh, string Color, string? Template);

    /// <summary>
    /// The order here is the order in both the catalogue and the slot picture, so moving a row
    /// moves it in both.
    /// </summary>
    private static readonly Entry[] Glitters =
    [
        new("Glitter_Gold", "Star", "#FFD23FFF", "GlitterFountain"),
        new("Glitter_Silver", "Diamond", "#E8EEF7FF", null),
        new("Glitter_Pink", "Diamond", "#FF7EC8FF", null),
        new("Glitter_Blue", "Star", "#6FC3FFFF", "GlitterHalo"),
        new("Glitter_Green", "Diamond", "#7EE08AFF", null),
        new("Glitter_Violet", "Star", "#C28BFFFF", null),
        new("Glitter_Orange", "Star", "#FF9A3CFF", null),
        new("Glitter_Ruby", "Diamond", "#F0384FFF", null),
        new("Glitter_Mint", "Star", "#5FE3C0FF", "GlitterHalo"),
        new("Glitter_Lemon", "Diamond", "#FFEE55FF", null),
        new("Glitter_Peach", "Heart", "#FFB08AFF", null),
        new("Glitter_Aqua", "Diamond", "#3FD8F0FF", "GlitterFountain"),
        new("Glitter_Rose", "Star", "#FF5FA2FF", null),
        new("Glitter_Lilac", "Heart", "#B99CFFFF", null),
        new("Glitter_Pearl", "Ball", "#FFF4FAFF", null),
    ];

    /// <summary>
    /// Rows reuse a few meshes in different colours; a new colour needs only a row, while a new
    /// shape also needs a mesh from ParticleMeshes.
    /// </summary>
    private static readonly Entry[] DecorationEntries =
    [
        new("Decoration_Sprinkles", "Sprinkle", "#FF6F91FF", null),
        new("Decoration_Hearts", "Heart", "#F2384CFF", "DecorationOrbit"),
        new("Decoration_Flowers", "Flower", "#FFE066FF", null),
        new("Decoration_Candy", "Ball", "#4DA8FFFF", null),
        new("Decoration_Stars", "Star", "#FF9F40FF", "DecorationRain"),
        new("Decoration_Chips", "Ball", "#5A3218FF", null),
        new("Decoration_Pearls", "Ball", "#F5EEE0FF", null),
        new("Decoration_MintSprinkles", "Sprinkle", "#6FE0B0FF", null),
        new("Decoration_LemonSprinkles", "Sprinkle", "#FFE14DFF", null),
        new("Decoration_BlueHearts", "Heart", "#5AA9FFFF", "DecorationOrbit"),
        new("Decoration_PinkFlowers", "Flower", "#FF8FC8FF", null),
        new("Decoration_GoldStars", "Star", "#FFC83DFF", "DecorationRain"),
        new("Decoration_Berries", "Ball", "#C0203CFF", null),
        new("Decoration_VioletFlowers", "Flower", "#A774F2FF", null),
        new("Decoration_CocoaHearts", "Heart", "#7A4524FF", null),
    ];

    // Every topping stays vivid: the pastry is the most saturated thing on screen, whatever it wears.
    private static readonly (string Name, string Color)[] Toppings =
    [
        ("Topping_Chocolate", "#7A3A14FF"),
        ("Topping_Strawberry", "#FF6F9EFF"),
        ("Topping_Vanilla", "#FFDC6EFF"),
        ("Topping_Caramel", "#D98E3AFF"),
        ("Topping_Mint", "#4FDDA8FF"),
        ("Topping_Blueberry", "#5F72F0FF"),
        ("Topping_Lemon", "#FFE45CFF"),
        ("Topping_Pistachio", "#94D052FF"),
        ("Topping_Orange", "#FFA340FF"),
        ("Topping_Raspberry", "#E0457BFF"),
        ("Topping_Coffee", "#8B5A3CFF"),
        ("Topping_Grape", "#9C6ADEFF"),
        ("Topping_Sky", "#4CB8FFFF"),
        ("Topping_Peach", "#FF9A66FF"),
        ("Topping_Cherry", "#E8283CFF"),
    ];

    private static string Asset(string path) => $$"""{ "asset": "{{path}}" }""";

    /// <summary>
    /// Kinds come from Courses, while the files are named after the sets in Pastries.All, so a new
    /// pastry needs the same name in both.
    /// </summary>
    private static string PatisseriesAsset()
    {
        // For Donut this gives Donut.mesh, Donut_Surface.mesh, Donut_Topping.mesh and Donut.mat,
        // with W1_1_Donut as the scene.
        var entries = Courses.Select(c => $$"""
                  {
                    "type": "{{c.Kind}}",
                    "baseMesh": {{Asset($"Meshes/Pastries/{c.Kind}.mesh")}},
                    "baseMaterial": {{Asset($"Materials/Pastries/{c.Kind}.mat")}},
                    "emitterShapeMesh": {{Asset($"Meshes/Pastries/{c.Kind}_Surface.mesh")}},
                    "toppingMesh": {{Asset($"Meshes/Pastries/{c.Kind}_Topping.mesh")}},
                    "sceneWhereToUse": "{{c.Scene}}"
                  }
            """);
        // The entries placeholder stands at the left margin because the inserted text brings its
        // own indentation.
        return $$"""
            {
              "format": 1,
              "type": "Patisseries",
              "fields": {
                "IsDefault": true,
                "id": "patisseries",
                "patisseries": [
            {{string.Join(",\n", entries)}}
                ]
              }
            }

            """;
    }

    private static string DecorationsAsset()
    {
        // Joining puts commas only between items; JSON allows none after the last.
        static string Entries(IEnumerable<string> items) => string.Join(",\n", items);
        // The particles property brings its own leading comma and is left out altogether when
        // Template is null. Glitter_Gold thus points to GlitterFountain.template, while
        // Glitter_Silver has only a mesh and a material.
        static string Particle(Entry e) => $$"""
                  {
                    "mesh": {{Asset($"Meshes/Particles/{e.Mesh}.mesh")}},
                    "material": {{Asset($"Materials/Decorations/{e.Name}.mat")}}{{(e.Template is null ? "" : $",\n        \"particles\": {Asset($"Templates/Decorations/{e.Template}.template")}")}}
                  }
            """;
        var toppings = Toppings.Select(t => $$"""
                  { "material": {{Asset($"Materials/Decorations/{t.Name}.mat")}} }
            """);
        return $$"""
            {
              "format": 1,
              "type": "Decorations",
              "fields": {
                "IsDefault": true,
                "id": "decorations",
                "glitters": [
            {{Entries(Glitters.Select(Particle))}}
                ],
                "decorations": [
            {{Entries(DecorationEntries.Select(Particle))}}
                ],
                "toppings": [
            {{Entries(toppings)}}
                ]
              }
            }

            """;
    }

    /// <summary>
    /// The arguments are pasted in as raw JSON: rate and gravity are bare numbers, lifetime, speed
    /// and size are objects from Value, shape is an object and bursts an array. The limit of 200
    /// particles leaves ample room: the highest rate, 24 a second for at most 1.4 seconds, keeps
    /// about 34 alive.
    /// </summary>
    private static string Emitter(string rate, string lifetime, string speed, string size, string gravity, string shape, string bursts = "[]") => $$"""
                  { "type": "ParticleSystem", "fields": {
                    "main": { "duration": 2, "loop": true, "startLifetime": {{lifetime}}, "startSpeed": {{speed}}, "startSize": {{size}}, "gravityModifier": {{gravity}}, "maxParticles": 200 },
                    "emission": { "rateOverTime": { "constant": {{rate}} }, "bursts": {{bursts}} },
                    "shape": {{shape}}
                  } },
                  { "type": "ParticleSystemRenderer", "fields": { "renderMode": "Mesh" } }
        """;

    /// <summary>
    /// Each name is given twice, as the file name and as the root object's name, and must also
    /// match the Template column of the tables.
    /// </summary>
    private static IEnumerable<(string Name, string Json)> Templates()
    {
        // Gives a range from a to b, so a has to be the smaller number.
        static string Value(float a, float b) => $$"""{ "mode": "RandomBetweenTwoConstants", "constantMin": {{a}}, "constantMax": {{b}} }""";
        // Glitter templates carry their emitter on the root object.
        yield return ("GlitterFountain", $$"""
            {
              "format": 1,
              "root": {
                "name": "GlitterFountain",
                "components": [
            {{Emitter("18", Value(0.6f, 1.1f), Value(0.6f, 1.2f), Value(0.13f, 0.2f), "0.3", """{ "shapeType": "Mesh" }""", """[ { "time": 0, "count": { "constant": 12 } } ]""")}}
                ]
              }
            }

            """);
        // Unlike the fountain, the halo has no burst and no gravity, and its low speed keeps
        // particles close to where they start.
        yield return ("GlitterHalo", $$"""
            {
              "format": 1,
              "root": {
                "name": "GlitterHalo",
                "components": [
            {{Emitter("24", Value(0.8f, 1.4f), Value(0.05f, 0.2f), Value(0.13f, 0.18f), "0", """{ "shapeType": "Mesh" }""")}}
                ]
              }
            }

            """);
        // Decoration templates keep their emitter on a child, lifted a little above the pastry.
        yield return ("DecorationOrbit", $$"""
            {
              "format": 1,
              "root": {
                "name": "DecorationOrbit",
                "children": [
                  {
                    "name": "Emitter",
                    "position": [0, 0.05, 0],
                    "components": [
            {{Emitter("8", Value(1.2f, 1.8f), Value(0.1f, 0.3f), Value(0.07f, 0.1f), "-0.05", """{ "shapeType": "Mesh" }""")}}
                    ]
                  }
                ]
              }
            }

            """);
        // This template brings its own cone instead of the Mesh shape the others use. The emitter
        // sits 0.6 up, and the quarter turn about x tips the cone's axis.
        yield return ("DecorationRain", $$"""
            {
              "format": 1,
              "root": {
                "name": "DecorationRain",
                "children": [
                  {
                    "name": "Emitter",
                    "position": [0, 0.6, 0],
                    "rotation": [90, 0, 0],
                    "components": [
            {{Emitter("10", Value(0.8f, 1.2f), Value(0.3f, 0.6f), Value(0.06f, 0.09f), "0.2", """{ "shapeType": "Cone", "radius": 0.4, "angle": 10 }""")}}
                    ]
                  }
                ]
              }
            }

            """);
    }
}
