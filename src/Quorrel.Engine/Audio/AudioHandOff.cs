namespace Quorrel.Engine;

/// <summary>
/// The lock-free hand-off between the mixer (one producer, the game thread) and an output (one
/// consumer, usually the device's audio thread): a ring of interleaved stereo float frames. Each
/// side only writes its own index, with release/acquire ordering, so neither ever waits.
/// </summary>
public sealed class AudioHandOff
{
    public const int Channels = 2;

    private readonly float[] _ring;
    private readonly int _mask; // in frames
    private long _written;      // frames ever written; only the producer stores it
    private long _read;         // frames ever read; only the consumer stores it
    private long _underrunFrames;

    /// <param name="capacityFrames">Rounded up to a power of two.</param>
    public AudioHandOff(int capacityFrames)
    {
        int capacity = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)Math.Max(capacityFrames, 64));
        _ring = new float[capacity * Channels];
        _mask = capacity - 1;
    }

    public int CapacityFrames => _mask + 1;

    /// <summary>Frames waiting to be read. Exact for either side's own view; a moment old for the other.</summary>
    public int BufferedFrames => (int)(Volatile.Read(ref _written) - Volatile.Read(ref _read));

    public int FreeFrames => CapacityFrames - BufferedFrames;

    /// <summary>Frames the consumer wanted but found missing (filled with silence).</summary>
    public long UnderrunFrames => Interlocked.Read(ref _underrunFrames);

    /// <summary>Producer side: copies as many whole frames of <paramref name="interleaved"/> as fit; returns the frames written.</summary>
    public int Write(ReadOnlySpan<float> interleaved)
    {
        long written = _written;
        long read = Volatile.Read(ref _read);
        int frames = Math.Min(interleaved.Length / Channels, CapacityFrames - (int)(written - read));
        if (frames <= 0) return 0;
        CopyIn(interleaved[..(frames * Channels)], written);
        Volatile.Write(ref _written, written + frames);
        return frames;
    }

    /// <summary>
    /// Consumer side: fills <paramref name="interleaved"/> with buffered frames and the rest with
    /// silence; returns the frames that were real audio.
    /// </summary>
    public int Read(Span<float> interleaved)
    {
        long read = _read;
        long written = Volatile.Read(ref _written);
        int wanted = interleaved.Length / Channels;
        int frames = Math.Min(wanted, (int)(written - read));
        if (frames > 0)
        {
            CopyOut(read, interleaved[..(frames * Channels)]);
            Volatile.Write(ref _read, read + frames);
        }
        if (frames < wanted)
        {
            interleaved[(frames * Channels)..].Clear();
            Interlocked.Add(ref _underrunFrames, wanted - frames);
        }
        return frames;
    }

    private void CopyIn(ReadOnlySpan<float> source, long frameIndex)
    {
        int start = (int)(frameIndex & _mask) * Channels;
        int first = Math.Min(source.Length, _ring.Length - start);
        source[..first].CopyTo(_ring.AsSpan(start));
        source[first..].CopyTo(_ring);
    }

    private void CopyOut(long frameIndex, Span<float> destination)
    {
        int start = (int)(frameIndex & _mask) * Channels;
        int first = Math.Min(destination.Length, _ring.Length - start);
        _ring.AsSpan(start, first).CopyTo(destination);
        _ring.AsSpan(0, destination.Length - first).CopyTo(destination[first..]);
    }
}
