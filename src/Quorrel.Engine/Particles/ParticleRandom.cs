/*
 * Produces the random numbers emission draws, by xorshift steps over a single 32-bit state that
 * each draw replaces, so the struct must be passed by ref: a copy would repeat the same numbers.
 */
using System.Numerics;

namespace Quorrel.Engine;

/// <summary>A small, allocation-free random source for emission (xorshift).</summary>
internal struct ParticleRandom
{
    private uint _state;

    /// <summary>
    /// Xorshift turns zero into zero forever, so a zero seed is swapped for a nonzero constant.
    /// </summary>
    public ParticleRandom(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>In [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float a = Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    public Vector2 InsideUnitCircle()
    {
        float a = Range(0f, 2f * MathF.PI);
        // The square root keeps density even over the area: a draw of 0.25 gives radius 0.5, which
        // encloses a quarter of the disc.
        float r = MathF.Sqrt(NextFloat());
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }
}
