using Quillomar.Audio;
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Ui.Kit;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Player;

/// <summary>
/// The main screen's start-up with the player on the offline device, for one test. Each frame steps the runtime by
/// 1/60 s and renders the same 1/60 s of the output mix, so audio time and frame time move together.
/// </summary>
internal sealed class PlayerScope : IDisposable
{
    public const int FrameAudio = AudioLib.MixRate / 60;

    public PlayerScope(ContentServerSettings? server = null, Action<CommonSettings>? build = null)
    {
        AudioLib.RecordFree();
        AudioLib.Free();
        Core = new CoreScope();
        if (server != null)
        {
            NetworkManager.BuiltIn = server;
        }

        CommonSettings.BuildValues = build;
        // The shipped sounds (metronome clicks) come from the repository's assets.
        AppFolders.AssetsFolder = AssetPaths.Root;
        toasts.ToastShown += toast => Toasts.Add(toast.Text);
        ToastManager.Attach(toasts);
        Core.OnMain(() => SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>());
        Player = ClipPlayer.Instance;
        Core.Step();
        Assert.True(Player.DeviceOpen, "the player opened no device: " + AudioLib.LastErrorMessage);
        Assert.Equal(AudioDeviceKind.Offline, AudioLib.DeviceKind);
    }

    private readonly ToastQueue toasts = new();

    public CoreScope Core { get; }

    /// <summary>Every toast the application showed, in order.</summary>
    public List<string> Toasts { get; } = [];

    public ClipPlayer Player { get; }

    /// <summary>The output mix of every frame rendered so far, interleaved stereo.</summary>
    public List<float> Output { get; } = [];

    /// <summary>Translations are empty in tests, so a term shows as itself.</summary>
    public static string Term(string term) => term;

    /// <summary>A catalogue-like row model for a track of the given clip name and size.</summary>
    public static TrackButtonModel Track(int id, string clip, long fileSize, int bpm = 120, Track.TrackKey key = Quillomar.Library.Track.TrackKey.c,
        Track.TrackMode mode = Quillomar.Library.Track.TrackMode.ionian, float length = 4) => new()
        {
            id = id,
            clipName = clip,
            shortClipName = clip,
            fileSize = fileSize,
            bpm = bpm,
            key = key,
            mode = mode,
            length = length,
        };

    /// <summary>The model's cache file path.</summary>
    public static string CachePath(TrackButtonModel model) => FileManager.Instance.GetTrackBase64PathInFilesystem(model);

    /// <summary>Puts the bytes in the model's cache file, so the track plays from it.</summary>
    public static string Cache(TrackButtonModel model, byte[] bytes)
    {
        var path = CachePath(model);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>A row press as the track list makes it: the pressed id first, then the player's road.</summary>
    public void Press(TrackButtonModel model, bool streaming, Action? onPlay = null)
    {
        Player.LastClickedStreamingTrackID = model.id;
        Player.LastClickedStreamingTrackShortName = model.shortClipName;
        Core.OnMain(() => Player.Play(streaming ? null : CachePath(model), model, onPlay, true, streaming));
    }

    /// <summary>Puts a sound in a new track's cache file and presses it; the start happens within the press.</summary>
    public TrackButtonModel PlayCached(byte[] sound, int id = 1, int bpm = 120, float length = 0)
    {
        var model = Track(id, "Cached " + id, sound.Length, bpm, length: length);
        Cache(model, sound);
        var played = false;
        Press(model, streaming: false, () => played = true);
        Assert.True(played, "a cached track starts within the press");
        return model;
    }

    /// <summary>Output, rendered in device-sized blocks, until the track's tempo stream has stopped (at most the given seconds).</summary>
    public float[] RenderUntilStopped(double maxSeconds)
    {
        var output = new List<float>();
        var block = new float[512 * 2];
        var channel = Player.streamTempoFX;
        for (var rendered = 0.0; rendered < maxSeconds && AudioLib.ChannelIsActive(channel) != ChannelState.Stopped; rendered += 512.0 / AudioLib.MixRate)
        {
            Assert.True(AudioLib.RenderOffline(block), AudioLib.LastErrorMessage);
            output.AddRange(block);
        }

        return [.. output];
    }

    /// <summary>The tempo stream's position in seconds of its source.</summary>
    public double TrackSeconds => ClipPlayer.ChannelSecPosition(Player.streamTempoFX);

    /// <summary>One frame and its 1/60 s of output; returns that block.</summary>
    public float[] Frame()
    {
        Core.Step();
        // Nothing draws the toasts here: each frame lets every queued one pass, so all of them are seen.
        toasts.Update(100);
        var block = new float[FrameAudio * 2];
        Assert.True(AudioLib.RenderOffline(block), AudioLib.LastErrorMessage);
        Output.AddRange(block);
        return block;
    }

    /// <summary>Peak of the last frame's output.</summary>
    public float LastFramePeak =>
        Output.Count == 0 ? 0 : TestTones.Peak(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Output)[^(FrameAudio * 2)..]);

    /// <summary>Frames for the given seconds; returns their output.</summary>
    public float[] Run(double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        var all = new float[frames * FrameAudio * 2];
        for (var i = 0; i < frames; i++)
        {
            Frame().CopyTo(all, i * FrameAudio * 2);
        }

        return all;
    }

    /// <summary>
    /// Frames until the condition holds. While the player's worker creates a stream the frame loop waits for it; when
    /// a pace handle is given (a server's "piece sent"), each frame waits for it a little, so frames follow the network.
    /// All waits are bounded: 15 s in all.
    /// </summary>
    public void RunUntil(Func<bool> condition, WaitHandle? pace = null, string? what = null)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(15);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, (what ?? "condition") + " not reached");
            if (Player.playTrackTask is { IsCompleted: false } creating)
            {
                creating.Wait(TimeSpan.FromSeconds(10));
            }

            pace?.WaitOne(TimeSpan.FromMilliseconds(20));
            Frame();
        }
    }

    /// <summary>Waits (bounded) for the player's worker to finish creating a stream, without stepping a frame.</summary>
    public void WaitForWorker() => Assert.True(Player.playTrackTask?.Wait(TimeSpan.FromSeconds(10)) ?? true, "the worker did not finish");

    /// <summary>The application's quit: notifications, then one more frame.</summary>
    public void Quit()
    {
        AppRuntime.Quit();
        Core.Step();
    }

    public void Dispose()
    {
        Core.Dispose();
        AudioLib.RecordFree();
        AudioLib.Free();
    }
}
