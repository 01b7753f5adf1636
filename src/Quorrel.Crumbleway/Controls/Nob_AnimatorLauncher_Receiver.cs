/*
 * Compares each notified value with the one before it, and plays a band's animation only when the
 * new value is inside and the old one was not. Bands are checked independently, so overlapping
 * ones can start together.
 */
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Plays each band's animation once when the knob's value enters the band.</summary>
public sealed class Nob_AnimatorLauncher_Receiver : Nob_Receiver
{
    [Description("Bands of knob value (0 to 100) and what each plays on entry")]
    public AnimationConstraintes?[] _animations = [];

    /// <summary>
    /// Below the knob's range, so a band holding the first value counts as entered.
    /// </summary>
    private float _previousNobValue = -1f;

    public override void OnNotify(float nobValue, float differenceBetweenLastValue)
    {
        foreach (var band in _animations)
        {
            if (band is null || !band.Contains(nobValue) || band.Contains(_previousNobValue)) continue;
            if (band.animation is null)
            {
                Log.Warning($"\"{Name}\" has a band {band.valueMin}–{band.valueMax} with no animation");
                continue;
            }
            try
            {
                band.animation.Play();
            }
            catch (Exception e)
            {
                Log.Error($"\"{Name}\": the animation of band {band.valueMin}–{band.valueMax} failed: {e}", e);
            }
        }
        _previousNobValue = nobValue;
    }
}
