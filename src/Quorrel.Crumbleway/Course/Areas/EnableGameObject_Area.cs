using System.Collections;
using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Shows or hides objects when the pastry enters, at once or after a delay; a respawn at its checkpoint undoes it.</summary>
public sealed class EnableGameObject_Area : Script, IResetable
{
    [Description("The objects to show or hide")]
    public SceneObject[] targets = [];
    [Description("True: show them on entry; False: hide them; Unchange: nothing")]
    public EnumToBoolean setTargetsActive;
    [Description("Seconds of game time before the switch; 0 or less: at once")]
    public float timeBeforeDisable = -1f;
    [Description("The checkpoint whose respawns undo the switch")]
    public WayPoint_Area? area;

    private Routine? _delayedSwitch;

    protected override void Start()
    {
        if (area.IsLive()) area!.Register(this);
    }

    /// <summary>Shows the targets when (setTargetsActive is True) differs from <paramref name="opposit"/>, else hides them.</summary>
    public void Switch(bool opposit)
    {
        if (setTargetsActive == EnumToBoolean.Unchange || targets is null) return;
        bool active = (setTargetsActive == EnumToBoolean.True) != opposit;
        foreach (var target in targets)
            if (target.IsLive()) target.SetActive(active);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        StopRoutine(_delayedSwitch);
        _delayedSwitch = null;
        if (timeBeforeDisable > 0f) _delayedSwitch = StartRoutine(SwitchLater());
        else Switch(false);
    }

    private IEnumerator SwitchLater()
    {
        yield return new WaitForSeconds(timeBeforeDisable);
        Switch(false);
    }

    // A pending delayed switch is left running.
    public void Reset() => Switch(true);
}
