using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>Carries the pastry on a moving part: the pastry becomes its child until something releases it.</summary>
public sealed class ChangeParent_Area : Script, IPastryCarrier
{
    [Description("The moving part that carries the pastry")]
    public Transform? targetParent;
    [Description("Makes the pastry kinematic while carried")]
    public bool disableRigidBody = true;
    [Description("Lets the pastry go when this area is disabled")]
    public bool releaseOnDisable = true;
    [Description("Fired when the pastry is taken")]
    public Selector[] onAttach = [];

    private Base? _base;

    /// <summary>The pastry this area carries, or last carried when it keeps it after a release.</summary>
    public Base? Carried => _base.IsLive() ? _base : null;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.IsPastry()) return;
        Log.Info("Base " + other.SceneObject.Name + " is Parented by " + Name);
        if (targetParent is { IsDestroyed: true }) targetParent = null;
        if (targetParent is null) Log.Warning($"\"{Name}\" has no targetParent; the pastry stays at the scene root");
        other.Transform.SetParent(targetParent, worldPositionStays: true);
        _base = other.GetComponent<Base>();
        _base?.AttachOnNewParent(this);
        onAttach.FireEach(Name);
        if (disableRigidBody) _base?.SetKinematic(true);
    }

    public void ReleaseChild()
    {
        if (!_base.IsLive()) return;
        var pastry = _base!;
        pastry.Transform.SetParent(null, worldPositionStays: true);
        pastry.SetKinematic(false);
        // A dynamic pastry is kept so that a later release (on disabling, say) acts on it again.
        if (disableRigidBody) _base = null;
        pastry.ReleasedByParent(this);
    }

    protected override void OnDisable()
    {
        if (releaseOnDisable) ReleaseChild();
    }
}
