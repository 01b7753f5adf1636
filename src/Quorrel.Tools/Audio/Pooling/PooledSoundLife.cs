using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>
/// The life of one pooled sound, shared by <see cref="SoundContainer"/> and <see cref="AudioPlayer"/>:
/// timed by its clip's length in game time (whatever the pitch), not counting down while it loops.
/// </summary>
internal static class PooledSoundLife
{
    /// <summary>Starts the source; the seconds the sound lasts.</summary>
    public static float Hold(AudioSource? source)
    {
        float length = source?.clip?.length ?? 0f;
        Live(source)?.Play();
        return length;
    }

    public static float Tick(float lifetime, bool loop) => loop ? lifetime : lifetime - Time.deltaTime;

    public static void Release(AudioSource? source) => Live(source)?.Stop();

    public static void Pause(AudioSource? source) => Live(source)?.Pause();

    public static void Resume(AudioSource? source) => Live(source)?.UnPause();

    private static AudioSource? Live(AudioSource? source) => source is { IsDestroyed: false } ? source : null;
}
