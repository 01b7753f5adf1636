namespace Quorrel.Engine;

/// <summary>
/// The ears of the scene: spatial sources are panned and attenuated by their position relative
/// to the enabled listener (the most recently enabled one when there are several). With no
/// listener, spatial sources play as plain stereo. The static members reach the current
/// engine's master volume and mute, which are kept in the stored settings.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The master volume, 0 to 1.</summary>
    public static float volume
    {
        get => GameEngine.RequireCurrent().Audio.MasterVolume;
        set => GameEngine.RequireCurrent().Audio.MasterVolume = value;
    }

    /// <summary>Silences the whole mix.</summary>
    public static bool mute
    {
        get => GameEngine.RequireCurrent().Audio.Muted;
        set => GameEngine.RequireCurrent().Audio.Muted = value;
    }

    protected override void OnEnable() => OwningEngine?.Audio.Mixer.AddListener(this);

    protected override void OnDisable() => OwningEngine?.Audio.Mixer.RemoveListener(this);
}
