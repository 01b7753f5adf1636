using System.ComponentModel;
using Quorrel.Engine;

namespace Quorrel.Crumbleway;

/// <summary>Deactivates an object a set number of physics steps after being enabled, or as soon as the pastry enters.</summary>
public sealed class AutoDisableAfterTrigger : Script
{
    [Description("The object to deactivate")]
    public SceneObject? toDisable;
    [Description("Physics steps after enabling before it goes")]
    public int fixedUpdateQt;

    private int _time;

    protected override void Awake()
    {
        if (!toDisable.IsLive()) Log.Error("Target to disable not set on AutoDisableAfterTrigger " + Name);
    }

    protected override void OnEnable() => _time = 0;

    protected override void FixedUpdate()
    {
        _time++;
        if (_time >= fixedUpdateQt) Disable();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.IsPastry()) Disable();
    }

    private void Disable()
    {
        if (toDisable.IsLive()) toDisable!.SetActive(false);
    }
}
