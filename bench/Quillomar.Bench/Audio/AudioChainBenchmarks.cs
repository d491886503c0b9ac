/*
 * Builds one playing chain over a generated MP3 (file decoder, tempo and pitch stage, equaliser,
 * mixer with a repeating click) and measures it in two ways. One benchmark pulls the chain through
 * the offline device as fast as it will go and compares audio length with processor time; the
 * other lets the silent device play it and counts underruns. Both share the library's global
 * device state, so each frees it before initialising and again at the end, and the two cannot run
 * at the same time.
 */
using System.Diagnostics;
using Quillomar.Audio;
using Quillomar.Audio.Encoding;

namespace Quillomar.Bench.Audio;

/// <summary>The player's whole chain rendered offline, and the output's resilience to a blocked main thread.</summary>
internal static class AudioChainBenchmarks
{
    private const int Rate = AudioLib.MixRate;

    /// <summary>
    /// MP3 decode → tempo +10 %, pitch +2 → 8 EQ bands → mixer with a click source placed by mix-time syncs:
    /// seconds of audio per CPU second of every thread of the process (so decoding ahead counts too).
    /// </summary>
    [Benchmark("audio.chain_realtime_x", "x")]
    public static double ChainRealtime()
    {
        var folder = Directory.CreateTempSubdirectory("quillomar-bench-").FullName;
        try
        {
            const int seconds = 60;
            var mp3 = Path.Combine(folder, "track.mp3");
            Mp3Encoder.EncodeFile(Tone(seconds), 2, Rate, mp3, new Mp3Options(128, 2));
            AudioLib.Free();
            Require(AudioLib.Init(AudioDevice.Offline));
            // Warm up: the first seconds run before the JIT has optimised the loops.
            Require(AudioLib.ChannelPlay(BuildChain(mp3)));
            // Twenty seconds of interleaved stereo, rendered in a single call.
            var warm = new float[Rate * 2 * 20];
            Require(AudioLib.RenderOffline(warm));
            // A fresh device and a second chain make the timed render begin at the start of the
            // track.
            AudioLib.Free();
            Require(AudioLib.Init(AudioDevice.Offline));
            // Read before the chain is built, so opening the file and setting up the effects count
            // as used time.
            var cpu = Process.GetCurrentProcess().TotalProcessorTime;
            var mixer = BuildChain(mp3);
            Require(AudioLib.ChannelPlay(mixer));
            var block = new float[1024 * 2];
            // At +10 % tempo the 60 s track lasts 60 × 100 / 110 ≈ 54.5 s. The last block starts
            // more than 2048 frames before that end and so finishes more than 1024 frames before
            // it, which keeps the render inside the track.
            for (var frames = 0L; frames < (long)seconds * Rate * 100 / 110 - 2048; frames += 1024)
                Require(AudioLib.RenderOffline(block));
            var used = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds;
            AudioLib.Free();
            return seconds * 100.0 / 110 / used;
        }
        finally
        {
            // Comes before the delete because the chain streams from the MP3 in this folder; it
            // also covers a failure part-way.
            AudioLib.Free();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Output underruns of the silent device while the main thread sleeps 200 ms, five times over.</summary>
    [Benchmark("audio.underruns_main_blocked_200ms", "underruns")]
    public static double UnderrunsWhileMainBlocked()
    {
        var folder = Directory.CreateTempSubdirectory("quillomar-bench-").FullName;
        try
        {
            var mp3 = Path.Combine(folder, "track.mp3");
            Mp3Encoder.EncodeFile(Tone(40), 2, Rate, mp3, new Mp3Options(128, 2));
            AudioLib.Free();
            Require(AudioLib.Init(AudioDevice.Silent));
            Require(AudioLib.ChannelPlay(BuildChain(mp3)));
            // Underruns while playback starts up fall before the baseline and are not counted.
            Thread.Sleep(300);
            var before = AudioLib.DeviceUnderruns;
            for (var i = 0; i < 5; i++)
            {
                Thread.Sleep(200); // the frame loop stuck on something slow
                Thread.Sleep(16);
            }
            return AudioLib.DeviceUnderruns - before;
        }
        finally
        {
            AudioLib.Free();
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Returns the mixer's handle without starting it; the caller plays it on the device it has
    /// initialised.
    /// </summary>
    private static int BuildChain(string mp3)
    {
        var source = AudioLib.StreamCreateFile(mp3, StreamFlags.Decode);
        var tempo = AudioLib.TempoCreate(source, StreamFlags.Decode | StreamFlags.FreeSource);
        Require(tempo != 0);
        Require(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Tempo, 10));
        Require(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoPitch, 2));
        // The sequence length shrinks with the tempo: 50 / 1.1 ≈ 45.5 ms.
        Require(AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoSequenceMs, 50 / 1.1f));
        foreach (var hz in new[] { 60, 150, 400, 1000, 2000, 4000, 8000, 16000 })
            Require(AudioLib.FXSetParameters(AudioLib.ChannelSetFX(tempo, EffectType.ParametricEq), new ParametricEqParameters(hz, 2.5f, 3)));
        var mixer = AudioLib.MixerCreate(Rate, 2);
        Require(AudioLib.MixerAddChannel(mixer, tempo));
        var click = AudioLib.StreamCreateMemory(ClickWav(), StreamFlags.Decode);
        var interval = AudioLib.ChannelSecondsToBytes(mixer, 0.5);
        // Declared before it is assigned because the callback passes itself on when it sets the
        // next sync.
        SyncCallback? beat = null;
        beat = (_, _, _, _) =>
        {
            // Each sync fires once, so every beat rewinds the click, adds it to the mixer and arms
            // the next beat one interval on: 0.5 s, 1 s, 1.5 s and so forth.
            AudioLib.ChannelSetPosition(click, 0);
            AudioLib.MixerAddChannel(mixer, click, StreamFlags.MixerNoRamp);
            AudioLib.ChannelSetSync(mixer, SyncType.Position | SyncType.MixTime | SyncType.OneTime, AudioLib.ChannelGetPosition(mixer) + interval, beat!);
        };
        Require(AudioLib.ChannelSetSync(mixer, SyncType.Position | SyncType.MixTime | SyncType.OneTime, interval, beat) != 0);
        return mixer;
    }

    /// <summary>
    /// Interleaved stereo with the same three sines in both channels; the sum stays within ±0.35.
    /// </summary>
    private static float[] Tone(int seconds)
    {
        var samples = new float[seconds * Rate * 2];
        for (var i = 0; i < samples.Length / 2; i++)
        {
            var t = i / (double)Rate;
            var v = (float)(0.2 * Math.Sin(2 * Math.PI * 110 * t) + 0.1 * Math.Sin(2 * Math.PI * 440 * t) + 0.05 * Math.Sin(2 * Math.PI * 1760 * t));
            samples[i * 2] = v;
            samples[i * 2 + 1] = v;
        }
        return samples;
    }

    private static byte[] ClickWav()
    {
        using var memory = new MemoryStream();
        using (var writer = new NAudio.Wave.WaveFileWriter(memory, NAudio.Wave.WaveFormat.CreateIeeeFloatWaveFormat(Rate, 1)))
        {
            var click = new float[1000];
            // A 2 kHz sine fading linearly from 0.5 to nearly nothing, at half strength by sample
            // 500.
            for (var i = 0; i < click.Length; i++)
                click[i] = (float)(0.5 * Math.Sin(2 * Math.PI * 2000 * i / Rate) * (1 - i / 1000.0));
            writer.WriteSamples(click, 0, click.Length);
        }
        // Read only after the writer is disposed, since that completes the WAV header; the closed
        // stream still gives up its bytes.
        return memory.ToArray();
    }

    /// <summary>
    /// Turns a failed library call into an exception, so a broken chain ends the benchmark instead
    /// of yielding a figure.
    /// </summary>
    private static void Require(bool ok)
    {
        if (!ok)
            throw new InvalidOperationException("audio call failed: " + AudioLib.LastErrorMessage);
    }
}
