/*
 * Decodes the MP3 body on a background thread and passes the samples to playback through a ring. A
 * seek arrives in seekRequest, which the loop takes at the start of a round; it then publishes the
 * frame and raises seekGeneration, by which the reader notices the jump. StartDecoder needs info
 * filled in, because it sizes the ring from it.
 */
using NLayer;

namespace Quillomar.Audio.Net;

public sealed partial class UrlStream
{
    private const double RingSeconds = 1.0;
    private static readonly TimeSpan DecoderJoin = TimeSpan.FromSeconds(5);
    private SampleRing ring = null!;
    private Thread? decoder;
    private volatile bool stopDecoding;
    private volatile bool decodeEnded;
    // Seek requests from the caller to the decoder thread, and the position it reached for the reader.
    private long seekRequest = -1;
    private long seekAppliedFrame;
    private long seekGeneration;

    private void StartDecoder(MpegFileFactory factory)
    {
        // Multiplying by the channels last keeps the capacity at whole frames: 44100 Hz stereo
        // gives 88200 samples.
        ring = new SampleRing((int)(RingSeconds * info.SampleRate) * info.Channels);
        decoder = new Thread(() => Decode(factory)) { IsBackground = true, Name = "Quillomar URL decoder" };
        decoder.Start();
    }

    private void StopDecoder()
    {
        stopDecoding = true;
        // The decoder thread must not join itself; for other callers the wait is bounded.
        if (decoder != null && decoder != Thread.CurrentThread)
            decoder.Join(DecoderJoin);
        client?.Dispose();
    }

    private void Decode(MpegFileFactory factory)
    {
        var block = new float[4096 / info.Channels * info.Channels];
        try
        {
            using var mpeg = factory.Create();
            while (!stopDecoding)
            {
                // Takes and clears the request in one step, so one written later stays for the
                // next round.
                var seek = Interlocked.Exchange(ref seekRequest, -1);
                if (seek >= 0)
                {
                    mpeg.Time = TimeSpan.FromSeconds(seek / (double)info.SampleRate);
                    // The frame must be stored before the generation rises, since the reader picks
                    // it up as soon as it sees the new number.
                    Volatile.Write(ref seekAppliedFrame, seek);
                    ring.DiscardWritten();
                    Interlocked.Increment(ref seekGeneration);
                }
                var read = mpeg.ReadSamples(block, 0, block.Length);
                if (read <= 0)
                {
                    // At the end the thread stays for a seek back until the stream is freed.
                    decodeEnded = true;
                    while (!stopDecoding && Volatile.Read(ref seekRequest) < 0)
                        Thread.Sleep(5);
                    // A seek that ended the wait makes this false again; a stop leaves it true.
                    decodeEnded = stopDecoding;
                    continue;
                }
                var span = block.AsSpan(0, read);
                // A pending seek abandons the rest of the block; a full ring is retried after a
                // short sleep.
                while (!span.IsEmpty && !stopDecoding && Volatile.Read(ref seekRequest) < 0)
                {
                    var written = ring.Write(span);
                    span = span[written..];
                    if (!span.IsEmpty)
                        Thread.Sleep(2);
                }
            }
        }
        catch (Exception e) when (e is InvalidDataException or IOException or ArgumentException or InvalidOperationException or IndexOutOfRangeException)
        {
            // Bad data past the start ends playback where it is; the download's own end says why.
        }
        finally
        {
            decodeEnded = true;
        }
    }
}
