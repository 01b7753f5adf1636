using System.ComponentModel;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway;

/// <summary>
/// Picks a scene's music from the course list (a course plays its world's loop, any other scene the
/// menu's) and makes it change smoothly behind the curtain: it swells in when it starts, fades out
/// as the curtain closes and, when the curtain opens on the same scene again, swells back. Asked to
/// play again while it plays (the pastry back at the start), it goes on where it was instead of
/// starting over.
/// </summary>
public sealed class WorldMusic : Script
{
    [Description("The sounds holding the music entry; the controller on this object when empty")]
    public AudioController? sounds;
    [Description("The id of the music entry in those sounds; its clip is replaced by the scene's music")]
    public string musicId = "music";
    [Description("The music of a scene that is not a course (the main menu); none keeps the entry's own clip")]
    public DataEnum_AudioClipBank menuMusic = new();
    [Description("The music of each world, world 1 first; none for a world keeps the entry's own clip")]
    public DataEnum_AudioClipBank[] worldMusic = [];
    [Description("Seconds the music takes to swell in when it starts")]
    public float fadeInSeconds = 2f;
    [Description("Seconds the music takes to fade out once the curtain starts closing (the curtain closes in 0.7)")]
    public float fadeOutSeconds = 0.6f;

    // A looping clip that wraps round goes back to its start by itself; only a jump back from further
    // than this before its end is a new start.
    private const float WrapMargin = 0.5f;

    private AudioContainer? _entry;
    private Transition? _transition;
    private AudioSource? _source;
    private AudioClip? _clip;
    private float _time;
    private float _sourceVolume;
    private float? _templateVolume;
    private float _level;
    private bool _fadingOut;

    /// <summary>The clip this scene's music entry plays, once the scene has woken.</summary>
    public AudioClip? Clip => ClipOf(_entry?.play);

    /// <summary>How far the music is faded in, 0 (silent) to 1.</summary>
    public float Level => _level;

    protected override void Awake()
    {
        sounds ??= GetComponent<AudioController>();
        _entry = FindEntry();
        if (_entry is null)
        {
            Log.Warning($"\"{Name}\" (WorldMusic): no music entry \"{musicId}\" in its sounds");
            return;
        }
        var chosen = Choose(SceneObject.Scene?.Name);
        if (chosen is not null) _entry.play = chosen;
        _templateVolume = TemplateVolume(_entry);
        _transition = Transition.Instance;
        if (_transition is not null) _transition.transitionEvent += OnTransitionEvent;
    }

    protected override void OnDestroy()
    {
        if (_transition is not null) _transition.transitionEvent -= OnTransitionEvent;
        _transition = null;
        if (_fadingOut) Stop();
        else Drop(); // plays on at its own volume until the next scene's music takes over
    }

    /// <summary>The music of a scene: its world's for a course of the course list, else the menu's; null keeps the entry's.</summary>
    public DataEnum_AudioClipBank? Choose(string? scene)
    {
        var course = scene is null ? null : CourseList.Current.Find(scene);
        var music = course is null ? menuMusic
            : course.world >= 1 && course.world <= worldMusic.Length ? worldMusic[course.world - 1]
            : null;
        return ClipOf(music) is not null ? music : null;
    }

    private static AudioClip? ClipOf(DataEnum_AudioClipBank? entry)
    {
        if (entry?.Item is not { IsDestroyed: false } bank) return null;
        var clips = bank.audioClips;
        return clips is not null && entry.Index >= 0 && entry.Index < clips.Length && clips[entry.Index] is { IsDestroyed: false } clip ? clip : null;
    }

    private void OnTransitionEvent(object? sender, TransitionEvent e)
    {
        if (e.state is TransitionState.PreClosing or TransitionState.Closing) _fadingOut = true;
        else if (e.state is TransitionState.PreOpening or TransitionState.Opening) _fadingOut = false;
    }

    protected override void LateUpdate()
    {
        if (_entry is null) return;
        var player = PooledAudioManager.Instance?.SpeakerPlayer(_entry.speaker?.value ?? "");
        var source = player?.elements is { IsDestroyed: false, isPlaying: true } playing && ReferenceEquals(playing.clip, Clip) ? playing : null;
        float dt = Time.unscaledDeltaTime;
        if (source is null)
        {
            Drop();
            return;
        }
        if (!ReferenceEquals(source, _source) || Restarted(source))
        {
            bool wasPlaying = _source is not null && ReferenceEquals(_clip, source.clip);
            if (!ReferenceEquals(source, _source))
            {
                Drop();
                _sourceVolume = _templateVolume ?? source.volume;
            }
            if (wasPlaying && !_fadingOut) source.time = _time + dt * source.pitch; // asked again: play on
            else _level = 0f;
            _source = source;
            _clip = source.clip;
        }
        _time = source.time;

        // Faded out, it plays on silently: the scene going stops it, a curtain opening on it again brings it back.
        if (_fadingOut) _level = fadeOutSeconds > 0f ? MathF.Max(0f, _level - dt / fadeOutSeconds) : 0f;
        else _level = fadeInSeconds > 0f ? MathF.Min(1f, _level + dt / fadeInSeconds) : 1f;
        source.volume = _sourceVolume * _level;
    }

    private bool Restarted(AudioSource source)
        => source.time < _time && _clip is { } clip && _time < clip.length - WrapMargin;

    // Stopped here rather than at the player's next poll, so the volume given back to the pool is never heard.
    private void Stop()
    {
        if (_source is { IsDestroyed: false, isPlaying: true } source && ReferenceEquals(source.clip, _clip))
        {
            var player = _entry is null ? null : PooledAudioManager.Instance?.SpeakerPlayer(_entry.speaker?.value ?? "");
            source.Stop();
            if (player is not null && ReferenceEquals(player.elements, source)) player.Abort();
        }
        Drop();
    }

    // A source left behind goes back to its template's volume, so the pool never hands out a faded one.
    private void Drop()
    {
        if (_source is { IsDestroyed: false } source) source.volume = _sourceVolume;
        _source = null;
    }

    /// <summary>The volume of the pool template the entry plays on: its own, else its clip bank's default.</summary>
    private static float? TemplateVolume(AudioContainer entry)
    {
        var template = TemplateOf(entry.with) ?? TemplateOf(entry.play?.Item?.defaultPrefab);
        return template is { IsDestroyed: false } ? template.GetComponentInChildren<AudioSource>(includeInactive: true)?.volume : null;
    }

    private static SceneObject? TemplateOf(DataEnum_AudioSourceBank? with)
    {
        if (with?.Item is not { IsDestroyed: false } bank) return null;
        var templates = bank.audioSources;
        return templates is not null && with.Index >= 0 && with.Index < templates.Length ? templates[with.Index] : null;
    }

    private AudioContainer? FindEntry()
    {
        if (sounds is null) return null;
        foreach (var r in sounds.resources)
            if (r is not null && r.Id == musicId) return r;
        return null;
    }
}
