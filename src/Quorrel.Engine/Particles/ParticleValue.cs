/*
 * Holds start settings that are either fixed or picked per use between two ends, for numbers and
 * for colours. The mode decides which fields Pick reads, and the implicit conversions let a plain
 * number or colour be assigned as a constant.
 */
namespace Quorrel.Engine;

/// <summary>A number picked at emission: a constant, or random between two constants.</summary>
[Serializable]
public struct ParticleValue
{
    public ParticleValueMode mode;
    public float constant;
    public float constantMin;
    public float constantMax;

    public ParticleValue(float constant)
    {
        mode = ParticleValueMode.Constant;
        this.constant = constant;
        constantMin = constant;
        constantMax = constant;
    }

    public ParticleValue(float min, float max)
    {
        mode = ParticleValueMode.RandomBetweenTwoConstants;
        // The fixed field is filled as well, so switching mode to Constant later yields the upper
        // value.
        constant = max;
        constantMin = min;
        constantMax = max;
    }

    public static implicit operator ParticleValue(float constant) => new(constant);

    /// <summary>
    /// Constant mode draws nothing from the random source, so changing a mode shifts the later
    /// draws of a seeded emitter. The two ends may come in either order.
    /// </summary>
    internal readonly float Pick(ref ParticleRandom random)
        => mode == ParticleValueMode.RandomBetweenTwoConstants ? random.Range(constantMin, constantMax) : constant;

    /// <summary>The largest value it can give.</summary>
    public readonly float Max => mode == ParticleValueMode.RandomBetweenTwoConstants ? MathF.Max(constantMin, constantMax) : constant;
}

/// <summary>A colour picked at emission: a constant, or random between two colours.</summary>
[Serializable]
public struct ParticleColor
{
    public ParticleValueMode mode;
    public Color color;
    public Color colorMin;
    public Color colorMax;

    public ParticleColor(Color color)
    {
        mode = ParticleValueMode.Constant;
        this.color = color;
        colorMin = color;
        colorMax = color;
    }

    public ParticleColor(Color min, Color max)
    {
        mode = ParticleValueMode.RandomBetweenTwoConstants;
        color = max;
        colorMin = min;
        colorMax = max;
    }

    public static implicit operator ParticleColor(Color color) => new(color);

    /// <summary>
    /// One draw serves the whole colour, so results lie on the blend between the two ends rather
    /// than mixing channels independently.
    /// </summary>
    internal readonly Color Pick(ref ParticleRandom random)
        => mode == ParticleValueMode.RandomBetweenTwoConstants ? Color.Lerp(colorMin, colorMax, random.NextFloat()) : color;
}
