/*
 * Drives one video surface through three steps: Prepare hides the items and makes the picture
 * transparent, a routine waits for the player, and Assign then shows everything and sets ready.
 * Play called before that only records the wish in play, and Assign carries it out. The surfaces
 * share the static instances list, joined in Awake and left in OnDestroy, through which a starting
 * surface hides the others.
 */
using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.WumblePub;

/// <summary>
/// Shows a video player's picture on the raw image beside it, with an optional play/pause button;
/// starting one surface hides the others, so only one plays at a time.
/// </summary>
public sealed class VideoPlayerToRawImage : Script
{
    /// <summary>Every live surface (reset with the shared library's state).</summary>
    public static readonly List<VideoPlayerToRawImage> instances = [];

    [Description("Starting this surface hides all the others")]
    public bool shutOtherInstancesOnPlay = true;

    [NonSerialized] public VideoPlayer? vp;
    [NonSerialized] public RawImage? ri;
    [NonSerialized] public Slider? slider;
    [NonSerialized] public Transform[] items = [];
    [NonSerialized] public PlayPauseButton? button;
    [NonSerialized] public bool init;
    [NonSerialized] public bool ready;
    [NonSerialized] public bool play;

    protected override void Awake()
    {
        Log.Info("Loaded with version " + VersionPub.version);
        instances.Add(this);
    }

    protected override void OnDestroy() => instances.Remove(this);

    protected override void OnDisable() => Hide();

    /// <summary>
    /// Hide, Prepare and Play call this first, so they work whichever runs first; the flag keeps
    /// the component lookups to one pass.
    /// </summary>
    public void Init()
    {
        if (init) return;
        init = true;
        ri = GetComponent<RawImage>();
        if (ri is not null) ri.raycastTarget = false;
        vp = GetComponent<VideoPlayer>();
        var source = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        vp?.SetTargetAudioSource(source, 0.5f);
        items = this.GetComponentsHierarchy<Transform>();
        slider = this.GetComponentHierarchy<Slider>();
        if (slider is not null)
        {
            slider.minValue = 0;
            slider.maxValue = 1;
        }
        button = this.GetComponentHierarchy<PlayPauseButton>();
    }

    public void Hide()
    {
        Init();
        foreach (var item in items)
            if (!item.IsDestroyed) item.SceneObject.SetActive(false);
        vp?.Stop();
        if (ri is not null) ri.raycastTarget = false;
    }

    public void Prepare()
    {
        Init();
        foreach (var item in items)
            if (!item.IsDestroyed) item.SceneObject.SetActive(false);
        // This object is switched on again after the loop, because the routine below and the
        // picture need it active even if its own transform is among the items.
        SceneObject.SetActive(true);
        if (ri is not null) ri.color = ri.color with { a = 0f };
        ready = false;
        if (vp is null) return;
        vp.Prepare();
        // The wait also ends when the player is gone, so the routine can't hang; Assign then
        // checks again and does nothing.
        StartRoutine(GameActions.WaitUntil(new WaitUntil(() => vp is null || vp.IsDestroyed || vp.isPrepared), Assign));
    }

    /// <summary>
    /// Works as a toggle: a call while the video is playing pauses it and leaves the other surfaces
    /// alone.
    /// </summary>
    public void Play()
    {
        Init();
        if (!ready)
        {
            play = true;
            return;
        }
        play = false;
        if (vp is null) return;
        if (vp.isPlaying)
        {
            button?.OnPause();
            vp.Pause();
            return;
        }
        button?.OnPlay();
        // Loops over a copy, since a surface leaving the list while others are being hidden would
        // break a loop over the list itself.
        if (shutOtherInstancesOnPlay)
            foreach (var other in instances.ToArray())
                if (!ReferenceEquals(other, this) && !other.IsDestroyed) other.Hide();
        vp.Play();
    }

    public void ShowAndPlay()
    {
        Prepare();
        Play();
    }

    private void Assign()
    {
        if (vp is null || vp.IsDestroyed) return;
        foreach (var item in items)
            if (!item.IsDestroyed) item.SceneObject.SetActive(true);
        if (ri is not null)
        {
            ri.color = ri.color with { a = 1f };
            ri.texture = vp.texture;
            ri.raycastTarget = true;
        }
        ready = true;
        if (play) Play();
    }
}
