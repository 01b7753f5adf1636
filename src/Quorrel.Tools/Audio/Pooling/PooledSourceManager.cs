using System.Collections;
using System.Numerics;
using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// A pool of audio sources made from templates: one stack of idle sources per template name,
/// filled at set-up from the default template and the templates of the pool folder, grown on
/// demand, never shrunk. Idle sources are inactive children of the manager.
/// </summary>
public abstract class PooledSourceManager<T> : MonoSingleton<T> where T : PooledSourceManager<T>
{
    public const string RESOURCE_PATH = "AudioPool";
    public const string RESOURCE_PATH_FOLDER = "/AudioPools/";

    /// <summary>The loaded default template.</summary>
    public static SceneObject? defaultSource { get; set; }

    protected Dictionary<string, Stack<AudioSource>> _pool = new(StringComparer.Ordinal);
    protected Dictionary<string, SceneObject> _poolSource = new(StringComparer.Ordinal);

    protected override void Init()
    {
        _pool = new Dictionary<string, Stack<AudioSource>>(StringComparer.Ordinal);
        InitSpeakers();
        // The root environment lives for the whole run, and so must its pool: a sound may outlast its scene.
        if (env == ManagedEnvironment.ROOT_NAME && SceneObject.Transform.Parent is null)
            GameEngine.Current?.Scenes.DontDestroyOnLoad(SceneObject);
        defaultSource = LoadDefaultTemplate();
        LoadAllAudioSources();
    }

    protected abstract void InitSpeakers();

    public void LoadAllAudioSources()
    {
        var template = DefaultTemplate;
        var first = NewCopy(template);
        first.SceneObject.SetActive(false);
        StackOf(template.Name).Push(first);

        _poolSource = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var candidate in Resources.LoadAll<SceneObject>(RESOURCE_PATH_FOLDER))
        {
            if (candidate is null || candidate.IsDestroyed) continue;
            if (candidate.GetComponent<AudioSource>() is null)
            {
                Log.Warning($"Audio pool: the template \"{candidate.Name}\" in \"{RESOURCE_PATH_FOLDER}\" has no audio source on its root; it is left out");
                continue;
            }
            if (!_poolSource.TryAdd(candidate.Name, candidate))
            {
                Log.Error($"Audio pool: two source templates are named \"{candidate.Name}\" in \"{RESOURCE_PATH_FOLDER}\"; the second is left out");
                continue;
            }
            StackOf(candidate.Name).Push(NewCopy(candidate));
        }
    }

    public bool IsSourceExisting(string audioSourceLookingFor)
        => audioSourceLookingFor is not null && _poolSource.ContainsKey(audioSourceLookingFor);

    /// <summary>An active source of the default template.</summary>
    public AudioSource GetAudioSource() => Take(DefaultTemplate.Name, DefaultTemplate);

    /// <summary>An active source of the pool folder's template named <paramref name="with"/>; the default one for an unknown name.</summary>
    public AudioSource GetAudioSource(string with)
    {
        if (with is not null && _poolSource.TryGetValue(with, out var template) && !template.IsDestroyed) return Take(with, template);
        Log.Warning($"Audio pool: no source template named \"{with}\"; the default one plays instead");
        return GetAudioSource();
    }

    /// <summary>
    /// The common tail of the raw-source forms: sets the source up and plays it on a frame task that
    /// gives it back to the pool when it ends. <paramref name="speaker"/> is not used.
    /// </summary>
    public AudioSource PlaySound(AudioClip? clip, AudioSource source, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, Transform? parent, string? speaker)
    {
        Place(source, clip, pitch, loop, position, parent);
        CoroutineHolder.HoldCoroutine(AutoRelease(source, loop, releaseCondition, whenSoundStop));
        return source;
    }

    /// <summary>
    /// Plays <paramref name="source"/>, waits for its end and gives it back. A looping sound without a
    /// condition stays with the caller. A condition decides the end, looping or not.
    /// </summary>
    public IEnumerator AutoRelease(AudioSource source, bool loop, Func<AudioSource, bool>? updateCondition, Action<int>? whenSoundStop)
    {
        if (!IsLive(source)) yield break;
        var clip = source.clip;
        if (clip is null || clip.IsDestroyed)
        {
            Log.Warning($"Audio pool: \"{source.SceneObject.Name}\" was asked to play without a clip");
            ReturnToPool(source.SceneObject.Name, source);
            yield break;
        }
        source.Play();
        if (updateCondition is not null) yield return new WaitUntil(() => !IsLive(source) || updateCondition(source));
        else if (loop) yield break;
        else yield return new WaitForSeconds(clip.length);
        if (!IsLive(source)) yield break;
        ReturnToPool(source.SceneObject.Name, source);
        whenSoundStop?.Invoke(clip.InstanceId);
    }

    /// <summary>Plays on the pool folder's template named <paramref name="audioSource"/> when known, else on the default one.</summary>
    protected AudioSource PlayOnNamedSource(AudioClip? clip, Vector3 position, float pitch, Func<AudioSource, bool>? releaseCondition, bool loop, Action<int>? whenSoundStop, Transform? parent, string? audioSource)
    {
        var source = !string.IsNullOrEmpty(audioSource) && IsSourceExisting(audioSource) ? GetAudioSource(audioSource) : GetAudioSource();
        return PlaySound(clip, source, position, pitch, releaseCondition, loop, whenSoundStop, parent, null);
    }

    /// <summary>The live clip at <paramref name="index"/> of a bank's clips; null, with a warning, when there is none.</summary>
    protected static AudioClip? BankClip(DataAsset bank, AudioClip?[] clips, int index, string trigger)
    {
        var clip = BankEntries.At(clips, index);
        if (clip is null) Log.Warning($"Audio: the bank \"{bank.Name}\" has no clip at {index} (\"{trigger}\")");
        return clip;
    }

    /// <summary>An active source of a source bank's template at <paramref name="index"/>; the default one, with a warning, when there is none.</summary>
    protected AudioSource TakeFromBank(DataAsset? bank, SceneObject?[]? templates, int? index, string trigger)
    {
        var template = BankEntries.At(BankEntries.IsLive(bank) ? templates : null, index ?? -1);
        if (template is null)
        {
            Log.Warning($"Audio: the source bank \"{bank?.Name}\" has no template at {index}; the default one plays instead");
            return GetAudioSource();
        }
        return Take(trigger, template);
    }

    /// <summary>Pops an idle source of <paramref name="key"/>, or makes a new one from <paramref name="template"/>.</summary>
    protected AudioSource Take(string key, SceneObject template)
    {
        if (_pool.TryGetValue(key, out var stack))
        {
            while (stack.Count > 0)
            {
                var idle = stack.Pop();
                if (!IsLive(idle)) continue; // destroyed while idle: forget it
                idle.SceneObject.SetActive(true);
                return idle;
            }
        }
        var made = NewCopy(template);
        StackOf(made.SceneObject.Name);
        return made;
    }

    /// <summary>Gives a source back: inactive, under the manager, on the stack <paramref name="id"/>. A destroyed one is forgotten.</summary>
    protected void ReturnToPool(string id, AudioSource? source)
    {
        if (!IsLive(source)) return;
        if (IsDestroyed)
        {
            // The manager has closed: nobody will hand this source out again.
            Destroy(source!.SceneObject);
            return;
        }
        var stack = StackOf(id);
        if (stack.Contains(source!)) return;
        source!.SceneObject.SetActive(false);
        source.Transform.SetParent(Transform, false);
        stack.Push(source);
    }

    protected static void Place(AudioSource source, AudioClip? clip, float pitch, bool loop, Vector3 position, Transform? parent)
    {
        source.clip = clip;
        source.pitch = pitch;
        source.loop = loop;
        var t = source.Transform;
        if (parent is not null && !parent.IsDestroyed)
        {
            t.SetParent(parent, false);
            t.localPosition = position;
        }
        else
        {
            t.position = position;
        }
    }

    protected static bool IsLive(AudioSource? source)
        => source is not null && !source.IsDestroyed && !source.SceneObject.IsDestroyed;

    /// <summary>The number of idle sources of <paramref name="templateName"/> (0 when it has no stack).</summary>
    public int IdleCount(string templateName)
        => _pool.TryGetValue(templateName, out var stack) ? stack.Count(IsLive) : 0;

    private SceneObject DefaultTemplate => defaultSource is { IsDestroyed: false } template ? template : defaultSource = LoadDefaultTemplate();

    private Stack<AudioSource> StackOf(string id)
    {
        if (!_pool.TryGetValue(id, out var stack)) _pool[id] = stack = new Stack<AudioSource>();
        return stack;
    }

    /// <summary>A copy of <paramref name="template"/> under the manager, named as the template; its first audio source.</summary>
    private AudioSource NewCopy(SceneObject template)
    {
        var copy = Instantiate(template, Transform);
        copy.Name = template.Name;
        if (!copy.activeSelf) copy.SetActive(true);
        var source = copy.GetComponentInChildren<AudioSource>(includeInactive: true);
        if (source is not null) return source;
        Log.Error($"Audio pool: the template \"{template.Name}\" carries no audio source; one is added to its copy");
        source = copy.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    private static SceneObject LoadDefaultTemplate()
    {
        var loaded = Resources.Load<SceneObject>(RESOURCE_PATH);
        if (loaded is not null && !loaded.IsDestroyed) return loaded;
        Log.Error($"Audio pool: no default source template at \"{RESOURCE_PATH}\"; a plain source stands in");
        var stand = new SceneObject(RESOURCE_PATH, (Scene?)null);
        stand.AddComponent<AudioSource>().playOnAwake = false;
        return stand;
    }
}
