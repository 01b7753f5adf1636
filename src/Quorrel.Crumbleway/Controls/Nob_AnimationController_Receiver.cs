/*
 * Turns one knob value into two outputs. Awake looks up the clip's state and starts it at speed
 * zero, and from then on OnNotify alone sets its time. OnNotify also maps the value to a band,
 * remembers it in _currentSection, and calls PlaySection only when the band has changed and is not
 * a silent one.
 */
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// Scrubs a frozen clip with the knob's value, and steps through sound or effect slots in bands of
/// the value, with silent bands at each end. Turning down takes the band above, turning up the one below.
/// </summary>
public sealed class Nob_AnimationController_Receiver : Nob_Receiver
{
    [Description("The clip player to scrub")]
    [ReceiverTarget]
    public ClipAnimation? _animation;
    [Description("The clip to scrub")]
    public string animationName = "";
    [Description("Bands that play a slot")]
    public int sections = 32;
    [Description("Silent bands below the first slot")]
    public int emptySectionsAtStart = 3;
    [Description("Silent bands above the last slot")]
    public int emptySectionsAtEnd = 3;
    [Description("Each plays the slot of the band the knob enters")]
    public Controller?[] toPlay = [];

    /// <summary>
    /// Starts at -1, outside the bands, so the first one reached counts as a change.
    /// </summary>
    private int _currentSection = -1;
    /// <summary>
    /// Stays null when Awake finds no player or clip; scrubbing is then skipped while the bands
    /// still work.
    /// </summary>
    private AnimationState? _state;

    public int currentSection => _currentSection;

    protected override void Awake()
    {
        if (_animation is null || _animation.IsDestroyed)
        {
            Log.Warning($"\"{Name}\" has no clip player to scrub");
            return;
        }
        _state = _animation[animationName];
        if (_state is null)
        {
            Log.Warning($"\"{Name}\": the clip player has no clip \"{animationName}\"");
            return;
        }
        _state.speed = 0f;
        _animation.Play(animationName);
    }

    public override void OnNotify(float nobValue, float differenceBetweenLastValue)
    {
        if (_state is not null) _state.time = _state.length * nobValue / 100f;

        int total = sections + emptySectionsAtStart + emptySectionsAtEnd;
        // A zero difference, as sent at start and on reset, has no direction and keeps the current
        // band.
        int section = _currentSection;
        float position = total * nobValue / 100f;
        // With the default 38 bands, value 51 gives position 19.38: turning down picks 20, turning
        // up 19, so reversing inside a band changes it at once.
        if (differenceBetweenLastValue < 0f) section = (int)MathF.Ceiling(position);
        else if (differenceBetweenLastValue > 0f) section = (int)MathF.Floor(position);

        // By default bands 3 to 34 play slots 0 to 31. A jump over several bands plays only the
        // one it lands in.
        if (section != _currentSection && section >= emptySectionsAtStart && section < emptySectionsAtStart + sections)
            PlaySection(section - emptySectionsAtStart);
        _currentSection = section;
    }

    private void PlaySection(int slot)
    {
        foreach (var controller in toPlay)
        {
            if (controller is null || controller.IsDestroyed) continue;
            // A controller with nothing to play has no slot to clamp to.
            int count = controller.NumResources;
            if (count <= 0) continue;
            try
            {
                // When sections exceeds the resources, the higher slots all repeat the last one.
                controller.Play(Math.Clamp(slot, 0, count - 1));
            }
            catch (Exception e)
            {
                Log.Error($"\"{Name}\": playing slot {slot} on \"{controller.Name}\" failed: {e}", e);
            }
        }
    }
}
