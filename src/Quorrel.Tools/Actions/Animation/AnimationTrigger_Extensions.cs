namespace Quorrel.Tools;

public static class AnimationTrigger_Extensions
{
    /// <summary>Plays every trigger of the list that exists, in order.</summary>
    public static void Play(this IEnumerable<AnimationTrigger?>? triggers)
    {
        if (triggers is null) return;
        foreach (var trigger in triggers) trigger?.Play();
    }
}
