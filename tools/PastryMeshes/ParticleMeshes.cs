/*
 * Yields six named white meshes one at a time, building a mesh only when the caller asks for it.
 * Star, heart and flower are traced from a point-in-shape test and given thickness by the local
 * Slab helper; diamond, sprinkle and ball are ellipsoids made directly with a MeshBuilder.
 */
using System.Numerics;
using Quorrel.Engine;

namespace PastryMeshes;

/// <summary>Small meshes that each particle of a glitter or decoration is drawn as, about one unit across.</summary>
internal static class ParticleMeshes
{
    public static IEnumerable<(string Name, Mesh Mesh)> All()
    {
        var white = (Vector3 _, Vector3 _) => Color.white;
        yield return ("Star", Slab(MeshBuilder.Outline(p =>
        {
            float a = MathF.Atan2(p.Y, p.X) - MathF.PI / 2;
            // k peaks five times a turn, so the edge swings between 0.22 and 0.50. Squaring k
            // narrows the points, and the quarter turn taken off a sets one point straight up.
            float k = MathF.Cos(5 * a) * 0.5f + 0.5f;
            return p.Length() < 0.22f + 0.28f * k * k;
        }, 60), 0.2f, "Star"));
        var diamond = new MeshBuilder();
        diamond.Ellipsoid(Vector3.Zero, new Vector3(0.35f, 0.5f, 0.35f), 4, 2, white);
        yield return ("Diamond", diamond.ToMesh("Diamond"));
        var sprinkle = new MeshBuilder();
        sprinkle.Ellipsoid(Vector3.Zero, new Vector3(0.5f, 0.13f, 0.13f), 8, 6, white);
        yield return ("Sprinkle", sprinkle.ToMesh("Sprinkle"));
        var ball = new MeshBuilder();
        ball.Ellipsoid(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), 10, 6, white);
        yield return ("Ball", ball.ToMesh("Ball"));
        yield return ("Heart", Slab(MeshBuilder.Outline(p =>
        {
            // Folding x to its absolute value lets one lobe and one slanted edge make both halves.
            var q = new Vector2(MathF.Abs(p.X), p.Y);
            return Vector2.Distance(q, new Vector2(0.2f, 0.15f)) < 0.24f
                || (q.Y < 0.2f && q.Y > -0.5f + q.X * 1.25f && q.X < 0.42f);
        }, 60), 0.2f, "Heart"));
        yield return ("Flower", Slab(MeshBuilder.Outline(p => p.Length() < 0.3f + 0.2f * MathF.Abs(MathF.Cos(2.5f * MathF.Atan2(p.Y, p.X))), 60), 0.15f, "Flower"));
    }

    private static Mesh Slab(Vector2[] outline, float depth, string name)
    {
        var b = new MeshBuilder();
        b.Slab(outline, depth, depth * 0.3f, (_, _) => Color.white, fill: 2);
        return b.ToMesh(name);
    }
}
