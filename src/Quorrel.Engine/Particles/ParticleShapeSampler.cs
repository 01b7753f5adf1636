/*
 * Turns an emitter's shape settings into a start point and a direction per particle, both in the
 * emitter's local space. Sample picks by shape type and draws from the caller's random source.
 * Mesh shapes go through Prepare, which builds a running total of triangle areas that SampleMesh
 * then searches, so larger triangles receive proportionally more particles. That table is kept
 * until the shape holds different arrays.
 */
using System.Numerics;

namespace Quorrel.Engine;

/// <summary>Picks start points and directions in an emitter's shape. Mesh areas are summed once per mesh.</summary>
internal sealed class ParticleShapeSampler
{
    private Vector3[]? _vertices;
    private int[]? _triangles;
    private float[] _cumulativeArea = [];
    private bool _meshUsable;

    public bool MeshUsable(ParticleShapeModule shape)
    {
        Prepare(shape);
        return _meshUsable;
    }

    public void Sample(ParticleShapeModule shape, ref ParticleRandom random, out Vector3 position, out Vector3 direction)
    {
        // These defaults stand when the shape is disabled or its mesh is unusable: particles start
        // at the origin and head along +z.
        position = Vector3.Zero;
        direction = Vector3.UnitZ;
        if (shape.enabled)
        {
            switch (shape.shapeType)
            {
                case ParticleSystemShapeType.Sphere:
                {
                    var d = random.OnUnitSphere();
                    position = d * RadiusWithin(shape, ref random, 3f);
                    direction = d;
                    break;
                }
                case ParticleSystemShapeType.Cone:
                {
                    var disc = random.InsideUnitCircle();
                    float keep = Math.Clamp(shape.radiusThickness, 0f, 1f);
                    float len = disc.Length();
                    // Moves the point into the outer share of the radius: with thickness 0.25, a
                    // length of 0.6 becomes 0.75 + 0.25 * 0.6 = 0.9. The spread below uses the
                    // moved point too, so particles at the rim lean by the full angle and those
                    // near the centre go almost straight.
                    if (len > 0f) disc *= (1f - keep + keep * len) / len;
                    position = new Vector3(disc.X * shape.radius, disc.Y * shape.radius, 0f);
                    float spread = MathF.Tan(Math.Clamp(shape.angle, 0f, 89.9f) * Rotations.Deg2Rad);
                    direction = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                    break;
                }
                case ParticleSystemShapeType.Box:
                {
                    var s = shape.boxSize;
                    position = new Vector3(random.Range(-0.5f, 0.5f) * s.X, random.Range(-0.5f, 0.5f) * s.Y, random.Range(-0.5f, 0.5f) * s.Z);
                    break;
                }
                case ParticleSystemShapeType.Mesh:
                    SampleMesh(shape, ref random, ref position, ref direction);
                    break;
            }
        }
        if (shape.randomDirection) direction = random.OnUnitSphere();
    }

    private static float RadiusWithin(ParticleShapeModule shape, ref ParticleRandom random, float dimensions)
    {
        float keep = Math.Clamp(shape.radiusThickness, 0f, 1f);
        // Uniform in volume: the radius goes with the cube root of a uniform number.
        float u = MathF.Pow(random.NextFloat(), 1f / dimensions);
        return shape.radius * (1f - keep + keep * u);
    }

    private void SampleMesh(ParticleShapeModule shape, ref ParticleRandom random, ref Vector3 position, ref Vector3 direction)
    {
        Prepare(shape);
        if (!_meshUsable) return;
        var v = _vertices!;
        var t = _triangles!;
        float pick = random.NextFloat() * _cumulativeArea[^1];
        // Binary search for the first running total above the pick. With totals 1, 1, 4 a pick of
        // 1 lands on the third triangle, so the second, which has no area, is passed over.
        int lo = 0, hi = _cumulativeArea.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulativeArea[mid] <= pick) lo = mid + 1;
            else hi = mid;
        }
        var a = v[t[lo * 3]];
        var b = v[t[lo * 3 + 1]];
        var c = v[t[lo * 3 + 2]];
        // The square root spreads points evenly over the triangle instead of crowding them at
        // corner a; the three weights below sum to 1.
        float r1 = MathF.Sqrt(random.NextFloat()), r2 = random.NextFloat();
        position = (1f - r1) * a + r1 * (1f - r2) * b + r1 * r2 * c;
        var n = Vector3.Cross(b - a, c - a);
        direction = n.LengthSquared() > 0f ? Vector3.Normalize(n) : Vector3.UnitZ;
    }

    private void Prepare(ParticleShapeModule shape)
    {
        // Arrays are compared by reference, so a changed mesh is picked up when new arrays are
        // assigned, not when elements are edited in place.
        if (ReferenceEquals(shape.meshVertices, _vertices) && ReferenceEquals(shape.meshTriangles, _triangles)) return;
        _vertices = shape.meshVertices;
        _triangles = shape.meshTriangles;
        _meshUsable = false;
        var v = _vertices ?? [];
        var t = _triangles ?? [];
        int count = t.Length / 3;
        _cumulativeArea = new float[Math.Max(count, 1)];
        float total = 0f;
        for (int i = 0; i < count; i++)
        {
            int ia = t[i * 3], ib = t[i * 3 + 1], ic = t[i * 3 + 2];
            // The cast to uint makes negative indices huge, so one comparison checks both ends. A
            // single bad index leaves the whole mesh unusable.
            if ((uint)ia >= (uint)v.Length || (uint)ib >= (uint)v.Length || (uint)ic >= (uint)v.Length) return;
            total += 0.5f * Vector3.Cross(v[ib] - v[ia], v[ic] - v[ia]).Length();
            _cumulativeArea[i] = total;
        }
        _meshUsable = count > 0 && total > 0f;
    }
}
