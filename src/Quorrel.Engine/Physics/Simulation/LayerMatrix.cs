/*
 * Holds one bit per ordered layer pair, which the pair filters read to drop shape pairs before
 * testing overlap.
 */
namespace Quorrel.Engine;

/// <summary>Which of the 32 layers collide with which; all pairs collide until told otherwise.</summary>
internal sealed class LayerMatrix
{
    private readonly uint[] _collides = new uint[32];

    public LayerMatrix() => Array.Fill(_collides, uint.MaxValue);

    public bool Collide(int a, int b) => (_collides[a] & (1u << b)) != 0;

    public void Set(int a, int b, bool ignore)
    {
        // A negative layer cast to uint becomes huge, so one comparison covers both ends.
        if ((uint)a > 31 || (uint)b > 31) throw new ArgumentOutOfRangeException(nameof(a), $"Layers are 0 to 31 (got {a} and {b})");
        if (ignore)
        {
            // Both rows change, so Collide(2, 5) and Collide(5, 2) agree.
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        else
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
    }
}
