namespace Quorrel.Tools;

/// <summary>The animation record components author most: plays at once, after a delay, or after a random delay.</summary>
[Serializable]
public sealed class AnimationTrigger : DataEnum_Animation_RandomDelayed
{
    public TypeTrigger typeClass = TypeTrigger.Trigger;

    public override void Play()
    {
        switch (typeClass)
        {
            case TypeTrigger.MinMax:
                PlayRandomDelayed();
                break;
            case TypeTrigger.Delayed:
                PlayDelayed(delay);
                break;
            default:
                PlayNow();
                break;
        }
    }
}
