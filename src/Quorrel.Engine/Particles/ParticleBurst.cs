namespace Quorrel.Engine;

/// <summary>A number of particles emitted at once at a time into each emission cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    /// <summary>Seconds into the cycle (after the start delay).</summary>
    public float time;
    public ParticleValue count;
    /// <summary>How many times it repeats within a cycle (1: once).</summary>
    public int cycleCount;
    /// <summary>Seconds between repeats.</summary>
    public float repeatInterval;

    public ParticleBurst(float time, float count)
    {
        this.time = time;
        this.count = count;
        cycleCount = 1;
        repeatInterval = 0.01f;
    }

    public ParticleBurst(float time, float minCount, float maxCount)
    {
        this.time = time;
        count = new ParticleValue(minCount, maxCount);
        cycleCount = 1;
        repeatInterval = 0.01f;
    }
}
