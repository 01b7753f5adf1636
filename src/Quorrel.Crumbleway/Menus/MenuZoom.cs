using System.ComponentModel;
using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// Zooms the main menu's camera in on one world and back out to the whole kitchen. Zoomed in, the
/// hand camera lets the child drag between the worlds and a back handler waits on the exit stack, so
/// the back key zooms out first and quits only from the whole kitchen. A child with no back key taps
/// the home button, shown only while zoomed in. The camera's own animator
/// (intro, world entrances) keeps the camera until it is idle again: taps before then are ignored.
/// </summary>
public sealed class MenuZoom : Script
{
    [Description("The hand camera that pans while zoomed in")]
    public CameraManned? hand;
    [Description("What the hand camera pans over: its x is the kitchen's middle, its y the zoomed view's height")]
    public Transform? anchor;
    [Description("The worlds' ovens, world 1 first")]
    public Transform[] worlds = [];
    [Description("The camera's animator; zooming waits until it is idle")]
    public Animator? animator;
    [Description("The camera's opening timeline; zooming waits until it has played")]
    public TimelinePlayer? opening;
    [Description("The back handler pushed while zoomed in")]
    public BackButtonRegister? back;
    [Description("The on-screen button that zooms back out, shown only while zoomed in")]
    public SceneObject? homeButton;
    [Description("Orthographic size zoomed in on a world")]
    public float zoomedSize = 2.4f;
    [Description("Seconds a zoom takes")]
    public float zoomTime = 0.35f;

    /// <summary>The animator state the camera rests in between its own animations.</summary>
    public const string IdleState = "Idle";

    private Camera? _camera;
    private float _wholeSize;
    private Vector3 _wholePosition;
    private float _fromSize;
    private Vector3 _fromPosition;
    private float _elapsed;
    private bool _moving;

    public bool IsZoomedIn { get; private set; }

    protected override void Start()
    {
        _camera = GetComponent<Camera>() ?? Camera.main;
        if (_camera is not null)
        {
            _wholeSize = _camera.orthographicSize;
            _wholePosition = _camera.Transform.position;
        }
        if (hand is not null) hand.enabled = false;
        ShowHome(false);
        if (back is not null)
        {
            back.backCallback = ZoomOut;
            back.enabled = false;
        }
    }

    /// <summary>Zooms in on world <paramref name="world"/> (1 … 5), or pans to it when already zoomed in.</summary>
    public void ZoomIn(int world)
    {
        if (world < 1 || world > worlds.Length || worlds[world - 1] is not { IsDestroyed: false } oven) return;
        if (_camera is null || hand is null || anchor is null || !Ready()) return;
        if (!IsZoomedIn)
        {
            IsZoomedIn = true;
            Begin();
            hand.controlled = false;
            hand.enabled = true;
            if (back is not null && !back.enabled) back.enabled = true;
            ShowHome(true);
        }
        hand.translationValues = new Vector2(oven.position.X - anchor.position.X, 0f);
        hand.lastInput = TouchEventManager.GetInputPosition(0);
    }

    /// <summary>Back to the whole kitchen; the back handler leaves the stack once the zoom has ended.</summary>
    public void ZoomOut()
    {
        if (!IsZoomedIn || _camera is null) return;
        IsZoomedIn = false;
        if (hand is not null) hand.enabled = false;
        ShowHome(false);
        Begin();
    }

    private void ShowHome(bool shown)
    {
        if (homeButton.IsLive() && homeButton!.activeSelf != shown) homeButton.SetActive(shown);
    }

    private void Begin()
    {
        _fromSize = _camera!.orthographicSize;
        _fromPosition = _camera.Transform.position;
        _elapsed = 0f;
        _moving = true;
    }

    /// <summary>The camera's own animations have played and it rests.</summary>
    private bool Ready()
    {
        if (opening is { IsDestroyed: false, isPlaying: true }) return false;
        if (animator is not { IsDestroyed: false, enabled: true }) return true;
        return animator.GetCurrentAnimatorStateInfo(0).IsName(IdleState) && !animator.IsInTransition(0);
    }

    protected override void Update()
    {
        if (!_moving || _camera is null) return;
        _elapsed += Time.deltaTime;
        float t = zoomTime > 0f ? Math.Clamp(_elapsed / zoomTime, 0f, 1f) : 1f;
        float eased = t * t * (3f - 2f * t);
        _camera.orthographicSize = _fromSize + ((IsZoomedIn ? zoomedSize : _wholeSize) - _fromSize) * eased;
        // Zoomed in, the hand camera places the camera; zooming out, this does.
        if (!IsZoomedIn) _camera.Transform.position = Vector3.Lerp(_fromPosition, _wholePosition, eased);
        if (t < 1f) return;
        _moving = false;
        if (!IsZoomedIn && back is not null)
        {
            back.UnRegister();
            back.enabled = false;
        }
    }
}
