namespace Quorrel.Tools;

/// <summary>As the delayed record, with a delay (or value) drawn from [<see cref="DataEnum_Animation_Delayed.delay"/>, <see cref="maxDelay"/>].</summary>
[Serializable]
public class DataEnum_Animation_RandomDelayed : DataEnum_Animation_Delayed
{
    public float maxDelay;

    public override void Play() => PlayRandomDelayed();

    protected void PlayRandomDelayed() => PlayDelayed(SelectorRandom.Range(delay, maxDelay));
}
