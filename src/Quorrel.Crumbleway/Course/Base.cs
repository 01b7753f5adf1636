using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// The pastry that rolls through a course: a rigid body moved only by physics and the machines.
/// It announces its landings, dies in dead zones and comes back at its last checkpoint.
/// Its looks live in the other part of this class.
/// </summary>
public partial class Base : Script
{
    public const string BaseTag = "base";
    public const string DeadZoneTag = "deadzone";

    // Death
    [Description("Fired when the pastry dies")]
    public Selector[] onDeath = [];
    [Description("Deactivated while the pastry is dead")]
    public SceneObject[] toDisableOnDeath = [];

    // Respawn
    [Description("Seconds of game time between a death and the respawn")]
    public float respawnDelay = 1f;
    [Description("Fired when the pastry is back")]
    public Selector[] onRespawn = [];
    [Description("The checkpoint the pastry comes back to")]
    [SerializeField] private WayPoint_Area? _lastSaveCrossed;
    private IPastryCarrier? _parent_Area;

    // Landing
    [Description("Least contact speed that counts as a landing")]
    public float minCollisionSpeed = 3f;
    [Description("Fired on a landing slower than maxCollisionSpeed")]
    public Selector[] onLanding = [];
    [Description("Contact speed from which a landing is a hard one")]
    public float maxCollisionSpeed = 10f;
    [Description("Fired on a hard landing")]
    public Selector[] onSecondaryLanding = [];

    // Misc
    [Description("Hidden while the pastry is dead")]
    public Renderer? renderer;

    // Colliders
    [Description("The shaped collider, used normally")]
    public Collider? meshCollider;
    [Description("The round collider, used where an area asks for it")]
    public Collider? sphereCollider;

    private Rigidbody? _rigidbody;
    private static Base? _instance;

    // Assist Mod
    private int _deathSinceLastSpawn;
    [Description("Counted deaths from which the assist button is offered")]
    public int deathLimitAssistMod = 5;

    [NonSerialized] public bool respawning;

    // Where a death before any checkpoint comes back to.
    private Vector3 _startPosition;

    /// <summary>The course's pastry (the last one created), or null once it is gone.</summary>
    public static Base? instance => _instance is { IsDestroyed: false } ? _instance : null;

    public WayPoint_Area? LastWaypoint => _lastSaveCrossed;

    internal static void ResetForTests() => _instance = null;

    public Rigidbody? rigidbody => _rigidbody;

    public bool isHelpRequiered => _deathSinceLastSpawn >= deathLimitAssistMod;

    /// <summary>The area carrying the pastry, if any.</summary>
    public IPastryCarrier? ParentArea => _parent_Area;

    /// <summary>Deaths by dead zone since the pastry last reached a new checkpoint.</summary>
    public int DeathSinceLastSpawn => _deathSinceLastSpawn;

    protected override void Awake()
    {
        SceneObject.Tag = BaseTag;
        _rigidbody = GetComponent<Rigidbody>();
        if (_rigidbody is null) Log.Warning($"The pastry \"{Name}\" has no rigid body; it cannot die or respawn properly");
        LoadDecorationCatalogue();
        _instance = this;
        ApplySceneLooks();
        _startPosition = Transform.position;
    }

    protected override void Start() => _startPosition = Transform.position;

    /// <summary>Looks: asks the decoration catalogue for its default asset so that it is loaded.</summary>
    partial void LoadDecorationCatalogue();

    /// <summary>Looks: applies the pastry kind of the active scene from the pastry catalogue.</summary>
    partial void ApplySceneLooks();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.sceneObject is { } hit && hit.CompareTag(DeadZoneTag))
        {
            OnDeath(true);
            return;
        }
        Land(collision.relativeVelocity.Length());
    }

    // Dead zones are usually trigger volumes: touching one kills as a solid contact does.
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(DeadZoneTag)) OnDeath(true);
    }

    private void Land(float speed)
    {
        if (speed >= maxCollisionSpeed) onSecondaryLanding.FireEach(Name);
        else if (speed >= minCollisionSpeed) onLanding.FireEach(Name);
    }

    public void RegisterSaveArea(WayPoint_Area saveArea)
    {
        if (saveArea != _lastSaveCrossed) _deathSinceLastSpawn = 0;
        _lastSaveCrossed = saveArea;
        CourseEvents.Current.RaiseCheckpointReached(saveArea.Name);
    }

    public void AttachOnNewParent(IPastryCarrier parent_Area) => _parent_Area = parent_Area;

    public void ReleasedByParent(IPastryCarrier parent_Area)
    {
        if (ReferenceEquals(_parent_Area, parent_Area)) _parent_Area = null;
    }

    public void ForceReleaseParent()
    {
        var carrier = LiveCarrier();
        carrier?.ReleaseChild();
        _parent_Area = null;
    }

    public void Jump() => LiveCarrier()?.ReleaseChild();

    private IPastryCarrier? LiveCarrier()
    {
        if (_parent_Area is EngineObject { IsDestroyed: true }) _parent_Area = null;
        return _parent_Area;
    }

    /// <summary>The order matters: a kinematic body never gets continuous dynamic detection.</summary>
    public void SetKinematic(bool v)
    {
        if (_rigidbody is null) return;
        if (v)
        {
            _rigidbody.collisionDetectionMode = CollisionDetectionMode.ContinuousSpeculative;
            _rigidbody.isKinematic = true;
        }
        else
        {
            _rigidbody.isKinematic = false;
            _rigidbody.collisionDetectionMode = CollisionDetectionMode.ContinuousDynamic;
        }
    }

    public void SetColliderSphere()
    {
        if (sphereCollider is not null) sphereCollider.enabled = true;
        if (meshCollider is not null) meshCollider.enabled = false;
    }

    public void SetColliderMesh()
    {
        if (sphereCollider is not null) sphereCollider.enabled = false;
        if (meshCollider is not null) meshCollider.enabled = true;
    }
}
