using System.Diagnostics;
using Quillomar.Audio;
using Quillomar.Audio.Encoding;
using Quillomar.Bench.AudioNet;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Bench.Player;

/// <summary>
/// From a row press to the first rendered block of the track's audio, in the application's own set-up: the
/// main screen's start-up, the player on the silent device (its own mixing and decoding threads, as on a sound
/// card), and frames at 60 per second in real time.
/// </summary>
internal static class PlayerBenchmarks
{
    private const int Runs = 9;

    [Benchmark("player.press_to_audio_cached_ms", "ms")]
    public static double PressToAudioCached()
    {
        var song = Song(180);
        return Measure(null, (run, _) =>
        {
            var model = Model(run, song.Length);
            var path = FileManager.Instance.GetTrackBase64PathInFilesystem(model);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, song);
            return (model, path);
        });
    }

    [Benchmark("player.press_to_audio_stream_ms", "ms")]
    public static double PressToAudioStream()
    {
        var song = Song(180);
        using var server = new TinyHttpServer(song);
        var address = new Uri(server.Url).Authority;
        return Measure(
            new ContentServerSettings { DefaultAddress = address, ServerList = [address] },
            (run, _) => (Model(run, song.Length), null));
    }

    /// <summary>
    /// The largest distance, in frames, of a metronome click's onset from its place on the beat grid (beat k at
    /// k × 60 / tempo seconds, to the nearest frame) over ten minutes at 173 beats per minute, rendered offline
    /// through the player.
    /// </summary>
    [Benchmark("player.metronome_onset_error_frames", "frames")]
    public static double MetronomeOnsetError()
    {
        var clock = new SteppedClock();
        using var app = new PlayerApp(AudioDevice.Offline, clock, null);
        {
            var player = ClipPlayer.Instance;
            clock.Advance(clock.FrameSeconds);
            AppRuntime.Tick();
            // The "stick" set: both clicks start on their first sample.
            player.CurrentMetronomeClicksGroup = 2;
            player.MetronomeVolume = 10;
            player.MetronomeNotesLength = 4;
            player.MetronomeNotesCount = 4;
            ClipPlayer.MetronomeTempoTmp = 173;
            player.MetronomeEnabled = true;
            clock.Advance(clock.FrameSeconds);
            AppRuntime.Tick();
            var interval = 60.0 / 173 * AudioLib.MixRate;
            var block = new float[AudioLib.MixRate * 2];
            long frame = 0, worst = 0, beat = 0, quiet = 200;
            for (var second = 0; second < 600; second++)
            {
                AudioLib.RenderOffline(block);
                for (var i = 0; i < AudioLib.MixRate; i++, frame++)
                {
                    if (Math.Abs(block[2 * i]) <= 0.05f)
                    {
                        quiet++;
                        continue;
                    }

                    if (quiet >= 200)
                    {
                        worst = Math.Max(worst, Math.Abs(frame - (long)Math.Round(beat * interval)));
                        beat++;
                    }

                    quiet = 0;
                }
            }

            if (beat < 1700)
            {
                throw new InvalidOperationException("only " + beat + " clicks in ten minutes");
            }

            return worst;
        }
    }

    private static TrackButtonModel Model(int run, long size) => new()
    {
        id = run + 1,
        clipName = "Bench Track " + run,
        shortClipName = "Bench Track " + run,
        fileSize = size,
        bpm = 120,
        length = 180,
    };

    /// <summary>Median over the runs after two warm-ups; each run presses a new track over the one playing.</summary>
    private static double Measure(ContentServerSettings? server, Func<int, object?, (TrackButtonModel Model, string? File)> prepare)
    {
        using var app = new PlayerApp(AudioDevice.Silent, new SystemClock(), server);
        {
            var player = ClipPlayer.Instance;
            Frames(() => player.DeviceOpen, TimeSpan.FromSeconds(5));
            var times = new List<double>();
            for (var run = 0; run < Runs + 2; run++)
            {
                var (model, file) = prepare(run, null);
                player.LastClickedStreamingTrackID = model.id;
                var clock = Stopwatch.StartNew();
                player.Play(file, model, null, true, file == null);
                Frames(() => player.currentTrack == model && player.streamTempoFX != 0
                    && AudioLib.ChannelGetPosition(player.streamTempoFX) > 0, TimeSpan.FromSeconds(10));
                var elapsed = clock.Elapsed.TotalMilliseconds;
                if (run >= 2)
                {
                    times.Add(elapsed);
                }

                // Let the track play on a little, as a listener would before pressing the next one.
                Frames(() => false, TimeSpan.FromMilliseconds(150));
            }

            times.Sort();
            return times[times.Count / 2];
        }
    }

    /// <summary>Runs frames at 60 per second until the condition holds (checked about every millisecond) or the time is up.</summary>
    private static void Frames(Func<bool> done, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        var nextFrame = TimeSpan.Zero;
        while (!done())
        {
            if (clock.Elapsed > limit)
            {
                if (limit >= TimeSpan.FromSeconds(1))
                {
                    throw new TimeoutException("no audio within " + limit.TotalSeconds + " s");
                }

                return;
            }

            if (clock.Elapsed >= nextFrame)
            {
                AppRuntime.Tick();
                nextFrame += TimeSpan.FromSeconds(1.0 / 60);
            }
            else
            {
                Thread.Sleep(1);
            }
        }
    }

    private static byte[] Song(double seconds)
    {
        var frames = (int)(seconds * 44100);
        var samples = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            samples[2 * i] = samples[(2 * i) + 1] = (float)(0.4 * Math.Sin(2 * Math.PI * 220 * i / 44100));
        }

        using var memory = new MemoryStream();
        Mp3Encoder.Encode(samples, 2, 44100, memory, new Mp3Options(128));
        return memory.ToArray();
    }

    /// <summary>The main screen's start-up with the player on a given device, in a temporary data folder; disposing quits it.</summary>
    private sealed class PlayerApp : IDisposable
    {
        private readonly string folder = Directory.CreateTempSubdirectory("quillomar-bench-player-").FullName;
        private readonly SynchronizationContext? context = SynchronizationContext.Current;
        private readonly RuntimeSession session;

        public PlayerApp(AudioDevice device, IClock clock, ContentServerSettings? server)
        {
            AudioLib.Free();
            AppFolders.DataFolder = folder;
            AppFolders.DefaultExternalTracksFolder = Path.Combine(folder, "music");
            AppFolders.AssetsFolder = AssetPaths.Root;
            FileManager.Forget();
            NetworkManager.BuiltIn = server ?? new ContentServerSettings();
            ClipPlayer.OutputDevice = device;
            session = AppRuntime.Start(clock);
            SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>();
        }

        public void Dispose()
        {
            AppRuntime.Quit();
            AppRuntime.Tick();
            session.Dispose();
            SynchronizationContext.SetSynchronizationContext(context);
            AudioLib.Free();
            ClipPlayer.OutputDevice = null;
            Directory.Delete(folder, recursive: true);
        }
    }
}
