namespace Quorrel.Engine;

/// <summary>
/// Plays a video file into a texture. This first form only keeps the play state: frames are not
/// decoded yet, which each player says once in the log, so content that starts videos already loads and runs.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    /// <summary>A content path or a file path of the video.</summary>
    public string url = "";
    public Texture2D? targetTexture;
    public bool isLooping = true;
    public bool playOnAwake;

    private bool _playing;
    private bool _told;

    public bool isPlaying => _playing && isActiveAndEnabled;

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => _playing = false;

    public void Play()
    {
        _playing = true;
        if (_told) return;
        _told = true;
        Log.Warning($"Video \"{url}\" on \"{Name}\": this build does not decode video frames yet; the texture keeps its picture");
    }

    public void Pause() => _playing = false;

    public void Stop() => _playing = false;
}
