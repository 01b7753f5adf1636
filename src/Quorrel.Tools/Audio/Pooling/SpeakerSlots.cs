namespace Quorrel.Tools;

/// <summary>
/// Which sound plays on each named speaker of a pool: one at a time, a new one aborting the last.
/// Both source pools keep their speakers so.
/// </summary>
internal sealed class SpeakerSlots<TSound>(Func<TSound, Engine.AudioSource?> sourceOf) where TSound : class
{
    private readonly Dictionary<string, TSound?> _slots = new(StringComparer.Ordinal);

    public TSound? this[string speaker] => _slots.GetValueOrDefault(speaker);

    public void Clear() => _slots.Clear();

    /// <summary>Puts <paramref name="sound"/> on <paramref name="speaker"/>, aborting the one playing there.</summary>
    public void Claim(string speaker, TSound sound, Action<TSound> abort)
    {
        if (_slots.TryGetValue(speaker, out var previous) && previous is not null) abort(previous);
        _slots[speaker] = sound;
    }

    /// <summary>Frees the speaker whose sound plays on <paramref name="source"/>.</summary>
    public void Free(Engine.AudioSource? source)
    {
        foreach (var (speaker, sound) in _slots)
        {
            if (sound is null || !ReferenceEquals(sourceOf(sound), source)) continue;
            _slots[speaker] = null;
            break;
        }
    }
}
