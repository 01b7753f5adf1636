using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A trigger fired after <see cref="delay"/> seconds; for the other parameter kinds the delay is
/// the value set, at once.
/// </summary>
[Serializable]
public class DataEnum_Animation_Delayed : DataEnum_Animation
{
    public float delay;

    public override void Play() => PlayDelayed(delay);

    protected void PlayDelayed(float seconds)
    {
        Init();
        if (type == AnimatorControllerParameterType.Trigger)
            CoroutineHolder.HoldCoroutine(GameActions.Timer(seconds, PlayNow));
        else
            Play(item, animator, trigger, forceEnabled, type, seconds);
    }
}
