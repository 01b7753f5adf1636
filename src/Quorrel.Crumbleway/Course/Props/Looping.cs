using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// A loop the pastry runs through hidden: on entry it disappears, the loop's material runs a bulge
/// along the tube for <see cref="loopTime"/> seconds, and the pastry comes out at <see cref="exit"/>
/// with half the velocity it came in with.
/// </summary>
public sealed class Looping : Script, IResetable
{
    public static readonly int DisplacementID = Shader.PropertyToID("_Displacement");

    // Shared by every loop: the authored material, and the copy that animates a passage.
    private static Material? _displacement;
    private static Material? _shared;

    internal static void ResetForTests() => (_displacement, _shared) = (null, null);

    [Description("The tube whose material shows the passage")]
    public MeshRenderer? meshRenderer;
    [Description("Where the pastry comes out")]
    public Transform? exit;
    [Description("Seconds the passage lasts")]
    public float loopTime;
    [Description("Runs the bulge from the far end back to the start")]
    public bool reverse;

    // On Release
    [Description("Turns the pastry to rotationToForceOnRelease when it comes out")]
    public bool forceBaseRotationOnRelease;
    [Description("World Euler angles given to the pastry when it comes out")]
    public Vector3 rotationToForceOnRelease;

    [Description("Fired when the passage starts")]
    public Selector[] onEnter = [];
    [Description("Fired when the pastry comes out")]
    public Selector[] onExit = [];
    [Description("Seconds between two slide sounds")]
    public float timeIntervalSlide = 0.3f;
    [Description("Fired every timeIntervalSlide seconds of the passage")]
    public Selector[] onSlide = [];

    [Description("The checkpoint this loop is reset by")]
    public WayPoint_Area? waypointToReset;

    [NonSerialized] public AudioListener? tempListener;

    private Routine? _passage;
    private SceneObject? _obj;
    private Rigidbody? _rb;
    private Vector3 _velocity;

    /// <summary>Whether a passage is running.</summary>
    public bool IsBusy => _passage is { IsDone: false };

    /// <summary>The material that animates passages (shared by all loops), or null before any loop had a renderer.</summary>
    public static Material? DisplacementMaterial => _displacement;

    protected override void Awake()
    {
        tempListener = SceneObject.AddComponent<AudioListener>();
        tempListener.enabled = false;
        if (meshRenderer is null || meshRenderer.IsDestroyed)
        {
            Log.Warning($"Loop \"{Name}\" has no meshRenderer; its passage shows nothing");
            return;
        }
        var authored = meshRenderer.sharedMaterial;
        if (authored is null) return;
        bool have = _shared is { IsDestroyed: false } && _displacement is { IsDestroyed: false };
        if (have && ReferenceEquals(_shared, authored)) return;
        _shared = authored;
        _displacement = new Material(authored) { Name = authored.Name + " (Displacement)" };
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!PastryTag.IsPastry(other)) return;

        var pastry = other.GetComponentInParent<Base>() ?? Base.instance;
        var checkpoint = pastry?.LastWaypoint;
        if (checkpoint is not null && !checkpoint.IsDestroyed && checkpoint != waypointToReset)
        {
            waypointToReset = checkpoint;
            checkpoint.Register(this);
        }

        ShowMaterial(_displacement);

        _obj = other.Transform.Root.SceneObject;
        if (exit is not null && !exit.IsDestroyed) _obj.Transform.position = exit.position;
        else Log.Warning($"Loop \"{Name}\" has no exit; the pastry comes out where it went in");

        _rb = other.attachedRigidbody;
        _velocity = _rb?.velocity ?? Vector3.Zero;

        _obj.SetActive(false);
        if (IsBusy) StopRoutine(_passage);
        _passage = StartRoutine(Passage());
    }

    private IEnumerator Passage()
    {
        float t = 0f;
        float i = 0f;
        onEnter.FireEach(Name);
        if (tempListener is not null) tempListener.enabled = true;
        while (t <= loopTime)
        {
            if (i >= timeIntervalSlide)
            {
                onSlide.FireEach(Name);
                i = 0f;
            }
            SetBulge(Progress(t));
            yield return null;
            t += Time.deltaTime;
            i += Time.deltaTime;
        }

        onExit.FireEach(Name);
        if (forceBaseRotationOnRelease && _rb is not null && !_rb.IsDestroyed)
            _rb.Transform.rotation = Rotations.Euler(rotationToForceOnRelease);
        if (_obj is not null && !_obj.IsDestroyed) _obj.SetActive(true);
        if (tempListener is not null) tempListener.enabled = false;
        if (_rb is not null && !_rb.IsDestroyed) _rb.velocity = _velocity * 0.5f;
        _passage = null;
        ShowMaterial(_shared);
    }

    /// <summary>How far along the tube the bulge is, 0 to 1; a loop of no length is over at once.</summary>
    private float Progress(float t)
    {
        float a = loopTime > 0f ? t / loopTime : 1f;
        return Math.Clamp(reverse ? 1f - a : a, 0f, 1f);
    }

    private static void SetBulge(float along)
    {
        if (_displacement is null) return;
        var offset = _displacement.GetTextureOffset(DisplacementID);
        _displacement.SetTextureOffset(DisplacementID, new Vector2(offset.X, along));
    }

    private void ShowMaterial(Material? material)
    {
        if (meshRenderer is null || meshRenderer.IsDestroyed || material is null) return;
        meshRenderer.sharedMaterial = material;
    }

    public void Reset()
    {
        // Back to the authored values. Clearing only the vector's z would flatten the bulge (its
        // height in the surface shaders) on every later passage of every loop.
        if (_displacement is not null && _shared is not null)
        {
            _displacement.SetVector(DisplacementID, _shared.GetVector(DisplacementID));
            _displacement.SetTextureOffset(DisplacementID, _shared.GetTextureOffset(DisplacementID));
        }
        ShowMaterial(_shared);
        if (tempListener is not null) tempListener.enabled = false;
        if (_obj is not null && !_obj.IsDestroyed) _obj.SetActive(true);
        if (_passage is not null)
        {
            StopRoutine(_passage);
            _passage = null;
        }
    }
}
