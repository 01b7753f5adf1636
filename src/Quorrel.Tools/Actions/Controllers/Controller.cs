using Quorrel.Engine;

namespace Quorrel.Tools;

/// <summary>The base of every controller: a component that plays its authored containers by id.</summary>
public abstract class Controller : Behaviour
{
    public Mode playMode = Mode.Random;

    public abstract void Play();
    public abstract void Play(int index);
    public abstract void Play(string id);
    public abstract void Pause();
    public abstract void Pause(string id);
    public abstract void Resume();
    public abstract void Resume(string id);
    public abstract void Abort();
    public abstract void Abort(string id);

    /// <summary>Seconds still to play under <paramref name="id"/>: 0 for nothing, -1 for endless.</summary>
    public abstract float GetLifetime(string id);

    public abstract int NumResources { get; }
}
