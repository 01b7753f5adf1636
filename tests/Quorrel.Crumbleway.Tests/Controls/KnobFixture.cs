using System.Numerics;
using Quorrel.Engine;
using Quorrel.Tools;

namespace Quorrel.Crumbleway.Tests.Controls;

using Camera = Quorrel.Engine.Camera;

/// <summary>
/// A knob centred on the world origin under an orthographic main camera at z = −10, so its centre is
/// the middle of the 1280 × 720 headless screen; fingers are placed by their angle around it.
/// </summary>
public abstract class KnobFixture : CourseFixture
{
    protected static readonly Vector2 ScreenCentre = new(640, 360);
    protected const int Finger = 0;

    protected KnobFixture()
    {
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.position = new Vector3(0, 0, -10);
        MainCamera = eye.AddComponent<Camera>();
        MainCamera.orthographic = true;
    }

    protected Camera MainCamera { get; }

    /// <summary>A knob at the origin with its receivers; one frame runs so it has started and the frame time is known.</summary>
    protected Nob_Emitter Knob(float value = 0f, float valuePerDegree = 1f, params Nob_Receiver[] receivers)
    {
        var obj = new SceneObject("Knob");
        var centre = new SceneObject("Knob centre");
        var knob = obj.AddComponent<Nob_Emitter>();
        knob.centerOfRotation = centre;
        knob.nobValue = value;
        knob.valuePerDegree = valuePerDegree;
        knob.receivers = receivers;
        Frames();
        return knob;
    }

    /// <summary>A receiver whose fields are set before it wakes, as content loading does.</summary>
    protected static T Receiver<T>(string name, Action<T>? setUp = null) where T : Nob_Receiver, new()
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        var receiver = obj.AddComponent<T>();
        setUp?.Invoke(receiver);
        obj.SetActive(true);
        return receiver;
    }

    protected static PointerData At(float degrees, PointerData.TypeEvent type = PointerData.TypeEvent.Drag, int pointerId = Finger, float radius = 100f)
    {
        float r = degrees * MathF.PI / 180f;
        return new PointerData(ScreenCentre + radius * new Vector2(MathF.Cos(r), MathF.Sin(r)), type, pointerId);
    }

    /// <summary>A pointer over a world point of the z = 0 plane, with the camera ray through it, as the touch dispatch makes it.</summary>
    protected PointerData TouchAtWorld(float x, float y, PointerData.TypeEvent type = PointerData.TypeEvent.Drag, int pointerId = Finger)
    {
        var screen = MainCamera.WorldToScreenPoint(new Vector3(x, y, 0));
        var p = new Vector2(screen.X, screen.Y);
        return new PointerData(p, type, pointerId) { Ray = MainCamera.ScreenPointToRay(p), HitPosition = new Vector3(x, y, 0) };
    }

    /// <summary>Presses at the first angle and drags through the others, one drag step each.</summary>
    protected static void Turn(Nob_Emitter knob, params float[] angles)
    {
        knob.OnPress(At(angles[0], PointerData.TypeEvent.Press));
        for (int i = 1; i < angles.Length; i++) knob.OnDrag(At(angles[i]));
    }

    /// <summary>The frame time the knob reads during direct calls between frames.</summary>
    protected static float Dt => (float)Frame;

    /// <summary>
    /// A handle sound of one tone, long enough by default that every play within a test holds its
    /// own pooled source.
    /// </summary>
    protected static AudioContainer HandleSound(out AudioClip clip, double hertz = 0, double seconds = 10)
    {
        var data = new float[(int)Math.Round(seconds * AudioSystem.SampleRate)];
        for (int i = 0; i < data.Length; i++)
            data[i] = hertz == 0 ? 0.5f : 0.5f * (float)Math.Sin(2 * Math.PI * hertz * i / AudioSystem.SampleRate);
        clip = AudioClip.Create("ratchet", data, 1, AudioSystem.SampleRate);
        var bank = DataAsset.CreateInstance<AudioClipBank>();
        bank.audioClips = [clip];
        return new AudioContainer { play = new DataEnum_AudioClipBank { item = bank, index = 0, trigger = clip.Name } };
    }

    /// <summary>The pooled sources playing <paramref name="clip"/> now.</summary>
    protected static AudioSource[] Playing(AudioClip clip)
        => PooledAudioManager.Instance.SceneObject.GetComponentsInChildren<AudioSource>(includeInactive: false)
            .Where(s => s.isPlaying && ReferenceEquals(s.clip, clip))
            .ToArray();
}

/// <summary>Writes down every notification it gets.</summary>
public sealed class RecordingReceiver : Nob_Receiver
{
    public readonly List<(float value, float diff)> notified = [];
    public override void OnNotify(float nobValue, float differenceBetweenLastValue) => notified.Add((nobValue, differenceBetweenLastValue));
}

/// <summary>A controller with a number of slots that writes down which slot it was asked to play.</summary>
public sealed class SlotController : Controller
{
    [NonSerialized] public List<int> played = [];
    [NonSerialized] public int slots;

    public override void Play() { }
    public override void Play(int index)
    {
        if (index < 0 || index >= slots) throw new ArgumentOutOfRangeException(nameof(index));
        played.Add(index);
    }
    public override void Play(string id) { }
    public override void Pause() { }
    public override void Pause(string id) { }
    public override void Resume() { }
    public override void Resume(string id) { }
    public override void Abort() { }
    public override void Abort(string id) { }
    public override float GetLifetime(string id) => 0f;
    public override int NumResources => slots;
}

/// <summary>An animation record that counts its plays.</summary>
[Serializable]
public sealed class CountingAnimation : DataEnum_Animation
{
    [NonSerialized] public int plays;
    public override void Play() => plays++;
}
