using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>A testing aid: the space key fires the "Press" trigger of the pad's state machine.</summary>
public sealed class JumpPad : Script
{
    public const string PressTrigger = "Press";

    [NonSerialized] public Animator? anim;

    protected override void Start() => anim = GetComponent<Animator>();

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.Space) || anim is null || anim.IsDestroyed) return;
        anim.SetTrigger(PressTrigger);
    }
}
