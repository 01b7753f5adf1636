using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A named parameter of an object's state machine, or the words "enable" / "disable" for the
/// object itself. The parameter is looked up once, at the first play.
/// </summary>
[Serializable]
public class DataEnum_Animation : DataEnum<SceneObject>
{
    public Animator? animator;
    public AnimatorControllerParameterType type;
    [Description("Force Enable in trigger (except Disable)")]
    public bool forceEnabled = true;

    public void Init()
    {
        if (init) return;
        init = true;
        if (item is not null && !item.IsDestroyed) animator = item.GetComponent<Animator>();
        if (animator is null || animator.IsDestroyed) return;
        string wanted = trigger ?? "";
        foreach (var parameter in animator.parameters)
        {
            if (!string.Equals(parameter.name, wanted, StringComparison.OrdinalIgnoreCase)) continue;
            trigger = parameter.name;
            type = parameter.type;
            return;
        }
    }

    public virtual void Play() => PlayNow();

    /// <summary>The animation-parameter rule, shared by every animation record.</summary>
    public static void Play(SceneObject? gm, Animator? an, string trigger, bool forceEnabled, AnimatorControllerParameterType type, float value)
        => GameActions.PlayAnimations(gm, an, trigger, forceEnabled, type, value);

    /// <summary>Looks the parameter up, then plays it with value 0.</summary>
    protected void PlayNow()
    {
        Init();
        Play(item, animator, trigger, forceEnabled, type, 0f);
    }
}
