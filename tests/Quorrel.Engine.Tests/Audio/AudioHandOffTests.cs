/*
 * Checks the ring that passes stereo float frames from a writer to a reader. Lengths passed in are
 * interleaved samples, two per frame, while the counts returned are frames. Two tests drive the
 * ring from one thread with sizes chosen around its capacity, and the third runs a real producer
 * and consumer against each other.
 */
namespace Quorrel.Engine.Tests.Audio;

public sealed class AudioHandOffTests
{
    [Fact]
    public void Frames_come_out_in_order_across_the_wrap_and_a_short_read_is_padded_with_silence()
    {
        var ring = new AudioHandOff(64);
        var chunk = new float[2 * 40];
        var read = new float[2 * 50];
        // Starting at 1 keeps zero out of the written data, so padding cannot be mistaken for a
        // frame.
        float next = 1;
        // Each round drains the ring, so the second write covers frames 40 to 79 and crosses the
        // 64-frame end.
        for (int round = 0; round < 5; round++)
        {
            for (int i = 0; i < chunk.Length; i++) chunk[i] = next + i;
            Assert.Equal(40, ring.Write(chunk));
            Assert.Equal(40, ring.Read(read));
            for (int i = 0; i < chunk.Length; i++) Assert.Equal(next + i, read[i]);
            Assert.All(read[80..], v => Assert.Equal(0f, v));
            next += chunk.Length;
        }
        // Each read asks for 50 frames and finds 40, leaving 10 short in each of 5 rounds.
        Assert.Equal(5 * 10, ring.UnderrunFrames);
    }

    [Fact]
    public void A_full_ring_takes_only_what_fits()
    {
        var ring = new AudioHandOff(64);
        Assert.Equal(64, ring.Write(new float[2 * 100]));
        Assert.Equal(0, ring.Write(new float[2]));
        Assert.Equal(0, ring.FreeFrames);
    }

    [Fact]
    public void A_consumer_thread_sees_every_frame_the_producer_wrote_in_order()
    {
        var ring = new AudioHandOff(256);
        const int total = 200_000;
        var failure = (string?)null;
        var consumer = new Thread(() =>
        {
            var buffer = new float[2 * 37];
            int expected = 0;
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (expected < total && DateTime.UtcNow < deadline)
            {
                int got = ring.Read(buffer);
                for (int f = 0; f < got; f++)
                {
                    // The right channel is the negated left, so swapped or torn frames show up as
                    // well as lost ones.
                    if (buffer[2 * f] != expected || buffer[2 * f + 1] != -expected)
                    {
                        failure = $"frame {expected} read as {buffer[2 * f]}, {buffer[2 * f + 1]}";
                        return;
                    }
                    expected++;
                }
            }
            if (expected < total) failure = $"only {expected} frames arrived";
        });
        consumer.Start();
        var chunk = new float[2 * 53];
        int written = 0;
        while (written < total)
        {
            int n = Math.Min(53, total - written);
            for (int f = 0; f < n; f++) { chunk[2 * f] = written + f; chunk[2 * f + 1] = -(written + f); }
            int taken = ring.Write(chunk.AsSpan(0, 2 * n));
            // Frames that did not fit are rebuilt from the new position on the next pass.
            written += taken;
            if (taken == 0) Thread.Yield();
        }
        // Joining first makes the consumer's last write to failure visible here.
        consumer.Join();
        Assert.Null(failure);
    }
}
