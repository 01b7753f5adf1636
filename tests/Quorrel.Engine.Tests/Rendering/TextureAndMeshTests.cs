/*
 * Checks texture pixels, the built-in meshes and the mesh file importer. The texture tests write
 * pixels, send them through copying or an encoded picture, and compare what comes back. The
 * primitive tests build each shape and check its winding and size. Tests that expect a log message
 * or need an importer create a host first, and the others work on plain objects without one.
 */
using System.Numerics;
using Quorrel.Testing;

namespace Quorrel.Engine.Tests.Rendering;

public sealed class TextureAndMeshTests
{
    [Fact]
    public void Pixels_copied_between_textures_survive_png_encoding_and_the_bottom_row_stays_first()
    {
        var source = new Texture2D(3, 2);
        source.SetPixel(0, 0, Color.red);        // bottom-left
        source.SetPixel(2, 1, new Color(0, 0, 1, 0.5f)); // top-right, half transparent
        source.Apply();
        var copy = new Texture2D(3, 2);
        copy.SetPixels(source.GetPixels());
        copy.Apply();

        // Starts at the wrong size on purpose: LoadImage has to resize the texture to the
        // picture's 3 by 2.
        var decoded = new Texture2D(1, 1);
        Assert.True(decoded.LoadImage(copy.EncodeToPNG()));
        Assert.Equal(3, decoded.width);
        Assert.Equal(2, decoded.height);
        Assert.Equal(source.GetPixels(), decoded.GetPixels());
        Assert.Equal(Color.red, decoded.GetPixel(0, 0));
        // An alpha of 0.5 doesn't fit a byte exactly and is stored as 128, which reads back as
        // about 0.502.
        Assert.Equal(128 / 255f, decoded.GetPixel(2, 1).a, 1e-4f);
    }

    [Fact]
    public void A_block_copy_lands_where_asked_and_a_jpeg_comes_back_close()
    {
        var t = new Texture2D(8, 8);
        var block = Enumerable.Repeat(Color.green, 4).ToArray();
        // The arguments are x, y, width and height, so the block fills columns and rows 6 and 7,
        // right up to the texture's edge. Pixel (5, 5) is its nearest diagonal neighbour and must
        // stay clear.
        t.SetPixels(6, 6, 2, 2, block);
        Assert.Equal(Color.green, t.GetPixel(7, 7));
        Assert.Equal(Color.clear, t.GetPixel(5, 5));
        Assert.Equal(block, t.GetPixels(6, 6, 2, 2));

        var grey = Texture2D.CreateSolid(new Color(0.5f, 0.5f, 0.5f), 16);
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(grey.EncodeToJPG(90)));
        // JPEG is lossy, so the grey is compared with a tolerance, unlike the exact comparison
        // used for PNG.
        Assert.Equal(0.5f, back.GetPixel(8, 8).g, 0.03f);
    }

    [Fact]
    public void Apply_raises_the_version_a_device_uploads_by_and_bad_picture_data_is_refused_with_a_message()
    {
        using var test = new TestHost();
        var t = new Texture2D(2, 2);
        int before = t.Version;
        t.SetPixel(0, 0, Color.white);
        // Setting a pixel alone must not raise the version. Only Apply does, so several writes can
        // be gathered into one upload.
        Assert.Equal(before, t.Version);
        t.Apply();
        Assert.True(t.Version > before);
        Assert.False(t.LoadImage([1, 2, 3, 4]));
        // Refused data must leave the texture as it was, including its size.
        Assert.Equal(2, t.width);
        Assert.Contains(test.LogLines.Texts, l => l.Contains("not a PNG or JPEG", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each name must have its own arm in the switch below. Its last arm catches everything else,
    /// so a name added only here would silently test the capsule again.
    /// </summary>
    public static TheoryData<string> Primitives => ["Cube", "Sphere", "Cylinder", "Cone", "Torus", "Quad", "Plane", "Capsule"];

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_meshes_are_sound_and_their_triangles_face_outwards(string name)
    {
        var mesh = name switch
        {
            "Cube" => PrimitiveMeshes.Cube(),
            "Sphere" => PrimitiveMeshes.Sphere(),
            "Cylinder" => PrimitiveMeshes.Cylinder(),
            "Cone" => PrimitiveMeshes.Cone(),
            "Torus" => PrimitiveMeshes.Torus(),
            "Quad" => PrimitiveMeshes.Quad(),
            "Plane" => PrimitiveMeshes.Plane(),
            _ => PrimitiveMeshes.Capsule(),
        };
        Assert.Null(mesh.Validate());
        Assert.True(mesh.triangles.Length >= 6);
        var t = mesh.triangles;
        var v = mesh.vertices;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side from which the winding faces, and
            // must agree with the normal stored at the triangle's first corner. A triangle with no
            // area gives zero and fails too.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, mesh.normals[t[i]]) > 0, $"{name} triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void Sizes_and_bounds_of_primitives_are_the_documented_ones()
    {
        Assert.Equal(new Vector3(1, 1, 1), PrimitiveMeshes.Cube().bounds.size);
        Assert.Equal(1f, PrimitiveMeshes.Sphere().bounds.size.Y, 1e-4f);
        Assert.Equal(2f, PrimitiveMeshes.Capsule().bounds.size.Y, 1e-4f);
        Assert.Equal(new Vector3(1, 1, 0), PrimitiveMeshes.Quad().bounds.size);
        // The outer width is twice the ring radius plus the tube radius: 2 × (1 + 0.4) = 2.8.
        Assert.Equal(2.8f, PrimitiveMeshes.Torus(1f, 0.4f).bounds.size.X, 1e-3f);
    }

    [Fact]
    public void A_mesh_file_with_two_sub_meshes_reads_and_a_bad_index_is_reported()
    {
        using var test = new TestHost();
        var file = Path.Combine(test.DataFolder, "two.mesh");
        Directory.CreateDirectory(test.DataFolder);
        // The file gives no normals, so the importer has to compute them. For the first triangle,
        // (0, 1, 0) × (1, 1, 0) = (0, 0, -1), which is the -1 expected below.
        File.WriteAllText(file, """
            { "format": 1, "vertices": [0,0,0, 0,1,0, 1,1,0, 1,0,0], "uv": [0,0, 0,1, 1,1, 1,0],
              "subMeshes": [[0,1,2], [0,2,3]] }
            """);
        var importer = test.Engine.Importers.Find(".mesh")!;
        var mesh = (Mesh)importer.Import(new AssetSource("two.mesh", file, test.Engine))!;
        Assert.Equal(2, mesh.subMeshCount);
        Assert.Equal([0, 2, 3], mesh.GetTriangles(1));
        Assert.Equal(4, mesh.normals.Length);
        Assert.Equal(-1f, mesh.normals[0].Z, 1e-4f);

        // With three vertices the valid indices are 0 to 2, so 7 is out of range. The whole mesh
        // is refused, not just the one triangle.
        File.WriteAllText(file, """{ "vertices": [0,0,0, 0,1,0, 1,1,0], "subMeshes": [[0,1,7]] }""");
        Assert.Null(importer.Import(new AssetSource("two.mesh", file, test.Engine)));
        Assert.Contains(test.LogLines.Texts, l => l.Contains("two.mesh", StringComparison.Ordinal) && l.Contains("vertex 7", StringComparison.Ordinal));
    }
}
