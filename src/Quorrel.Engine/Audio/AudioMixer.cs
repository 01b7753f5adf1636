using System.Numerics;

namespace Quorrel.Engine;

/// <summary>
/// Mixes every playing source into stereo float frames at <see cref="AudioSystem.SampleRate"/>:
/// linear-interpolation resampling (clip rate × pitch), per-source gains ramped across each block
/// so volume and pan changes do not click, then the master gain and a limiter that keeps every
/// sample within <see cref="Ceiling"/>. Runs on the game thread and allocates nothing once its
/// voice list has grown to the largest number of sources played at once.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The loudest sample the limiter lets out.</summary>
    public const float Ceiling = 0.98f;

    /// <summary>How far a spatial sound at the listener's side pans (1 would be one ear only).</summary>
    public const float PanStrength = 0.8f;

    private const int LimiterBlock = 32;
    private const double LimiterReleaseSeconds = 0.25;

    private readonly List<AudioSource> _voices = [];
    private readonly List<AudioListener> _listeners = [];
    private readonly float _release = 1f - MathF.Exp(-LimiterBlock / (float)(LimiterReleaseSeconds * AudioSystem.SampleRate));
    private float _limiterGain = 1f;
    private float _lastMasterGain = -1f;

    /// <summary>Sources that are playing or paused.</summary>
    public int VoiceCount => _voices.Count;

    /// <summary>The limiter's current gain (1 when it is not holding anything down).</summary>
    public float LimiterGain => _limiterGain;

    internal void Add(AudioSource source)
    {
        if (source.InMixer) return;
        source.InMixer = true;
        _voices.Add(source);
    }

    internal void AddListener(AudioListener listener)
    {
        _listeners.Remove(listener);
        _listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    /// <summary>Fills <paramref name="stereo"/> (interleaved left, right) with the next frames of the mix.</summary>
    public void Mix(Span<float> stereo, float masterGain)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (frames == 0) return;

        var listener = _listeners.Count > 0 ? _listeners[^1] : null;
        Vector3 ears = Vector3.Zero;
        Quaternion toListener = Quaternion.Identity;
        if (listener is not null && !listener.IsDestroyed)
        {
            ears = listener.Transform.position;
            toListener = Quaternion.Conjugate(listener.Transform.rotation);
        }
        else
        {
            listener = null;
        }

        int kept = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var source = _voices[i];
            if (!source.Playing || source.IsDestroyed || source.clip is null || source.clip.IsDestroyed)
            {
                source.Playing = false;
                source.InMixer = false;
                continue;
            }
            _voices[kept++] = source;
            if (source.Paused) continue;
            Gains(source, listener is not null, ears, toListener, out float left, out float right);
            MixVoice(source, stereo, frames, left, right);
        }
        _voices.RemoveRange(kept, _voices.Count - kept);

        Finish(stereo, frames, masterGain);
    }

    private static void Gains(AudioSource source, bool hasListener, Vector3 ears, Quaternion toListener, out float left, out float right)
    {
        float volume = float.IsFinite(source.volume) ? Math.Clamp(source.volume, 0f, 1f) : 0f;
        float blend = float.IsFinite(source.spatialBlend) ? Math.Clamp(source.spatialBlend, 0f, 1f) : 0f;
        left = right = 1f;
        if (blend > 0f && hasListener)
        {
            var relative = Vector3.Transform(source.Transform.position - ears, toListener);
            float distance = relative.Length();
            float near = Math.Max(source.minDistance, 1e-3f);
            float far = Math.Max(source.maxDistance, near);
            float attenuation = near / Math.Clamp(distance, near, far);
            float pan = distance > 1e-4f ? Math.Clamp(relative.X / distance, -1f, 1f) * PanStrength : 0f;
            float spatialLeft = attenuation * (pan > 0f ? 1f - pan : 1f);
            float spatialRight = attenuation * (pan < 0f ? 1f + pan : 1f);
            left = 1f - blend + blend * spatialLeft;
            right = 1f - blend + blend * spatialRight;
        }
        left *= volume;
        right *= volume;
    }

    private static void MixVoice(AudioSource source, Span<float> stereo, int frames, float left, float right)
    {
        var clip = source.clip!;
        var data = clip.Data;
        int length = clip.samples;
        if (length == 0)
        {
            source.Stop();
            return;
        }
        float pitch = float.IsFinite(source.pitch) ? Math.Clamp(source.pitch, 0f, AudioSource.MaximumPitch) : 1f;
        double step = pitch * (double)clip.frequency / AudioSystem.SampleRate;
        bool loop = source.loop;
        bool mono = clip.channels == 1;

        float startLeft = source.HasLastGain ? source.LastLeftGain : left;
        float startRight = source.HasLastGain ? source.LastRightGain : right;
        float rampLeft = (left - startLeft) / frames;
        float rampRight = (right - startRight) / frames;
        source.LastLeftGain = left;
        source.LastRightGain = right;
        source.HasLastGain = true;

        double position = source.Position;
        for (int f = 0; f < frames; f++)
        {
            if (position >= length)
            {
                if (!loop || step <= 0)
                {
                    source.Stop();
                    return;
                }
                position %= length;
            }
            int i0 = (int)position;
            float t = (float)(position - i0);
            int i1 = i0 + 1;
            if (i1 >= length) i1 = loop ? 0 : -1;
            float gl = startLeft + rampLeft * f;
            float gr = startRight + rampRight * f;
            if (mono)
            {
                float a = data[i0];
                float b = i1 >= 0 ? data[i1] : 0f;
                float v = a + (b - a) * t;
                stereo[2 * f] += v * gl;
                stereo[2 * f + 1] += v * gr;
            }
            else
            {
                float al = data[2 * i0], ar = data[2 * i0 + 1];
                float bl = i1 >= 0 ? data[2 * i1] : 0f, br = i1 >= 0 ? data[2 * i1 + 1] : 0f;
                stereo[2 * f] += (al + (bl - al) * t) * gl;
                stereo[2 * f + 1] += (ar + (br - ar) * t) * gr;
            }
            position += step;
        }
        if (position >= length && !loop)
        {
            source.Stop();
            return;
        }
        source.Position = loop && position >= length ? position % length : position;
    }

    /// <summary>Master gain (ramped from the last block), then the limiter: each short block is held under the ceiling by its own peak.</summary>
    private void Finish(Span<float> stereo, int frames, float masterGain)
    {
        float startGain = _lastMasterGain < 0f ? masterGain : _lastMasterGain;
        float ramp = (masterGain - startGain) / frames;
        _lastMasterGain = masterGain;
        float gain = _limiterGain;
        for (int start = 0; start < frames; start += LimiterBlock)
        {
            int end = Math.Min(frames, start + LimiterBlock);
            float peak = 0f;
            for (int f = start; f < end; f++)
            {
                float g = startGain + ramp * f;
                float l = stereo[2 * f] * g, r = stereo[2 * f + 1] * g;
                if (!float.IsFinite(l)) l = 0f;
                if (!float.IsFinite(r)) r = 0f;
                stereo[2 * f] = l;
                stereo[2 * f + 1] = r;
                peak = Math.Max(peak, Math.Max(Math.Abs(l), Math.Abs(r)));
            }
            gain += (1f - gain) * _release;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            for (int i = 2 * start; i < 2 * end; i++)
                stereo[i] = Math.Clamp(stereo[i] * gain, -Ceiling, Ceiling); // the clamp only catches rounding
        }
        _limiterGain = gain;
    }
}
