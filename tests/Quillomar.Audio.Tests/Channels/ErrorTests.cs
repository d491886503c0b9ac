/*
 * Provokes failures of the audio library and checks the error each one leaves, then checks how
 * errors behave across threads and how handles are numbered. The failures form a table of calls,
 * all run by one theory: a call returns true for success, so each must return false and leave its
 * expected code in LastError. The small helpers create the files and streams that the table's
 * calls need.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Channels;

[Collection(AudioLibCollection.Name)]
public sealed class ErrorTests : OfflineAudio
{
    /// <summary>
    /// The table is static, so each call receives the test's folder as an argument, and files are
    /// made only when the call runs. Results are turned into success flags: a handle succeeds when
    /// it is not 0, a position when it is not negative. The last two rows free the library first;
    /// if Free fails, the row yields true and the test fails instead of reporting a misleading
    /// error.
    /// </summary>
    public static TheoryData<string, Func<string, bool>, AudioError> Failures => new()
    {
        { "missing file", folder => AudioLib.StreamCreateFile(Path.Combine(folder, "none.mp3")) != 0, AudioError.FileOpen },
        { "unknown format", folder => AudioLib.StreamCreateFile(Junk(folder)) != 0, AudioError.FileFormat },
        { "unknown memory", _ => AudioLib.StreamCreateMemory(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13 }) != 0, AudioError.FileFormat },
        { "truncated wav", _ => AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(440, 1, 44100), 1, 44100).AsSpan(0, 30)) != 0, AudioError.FileFormat },
        { "bad handle play", _ => AudioLib.ChannelPlay(12345678), AudioError.Handle },
        { "handle 0", _ => AudioLib.ChannelGetPosition(0) >= 0, AudioError.Handle },
        { "bad handle free", _ => AudioLib.StreamFree(-3), AudioError.Handle },
        { "bad handle tempo", _ => AudioLib.TempoCreate(999999) != 0, AudioError.Handle },
        { "bad handle sync", _ => AudioLib.ChannelSetSync(999999, SyncType.End, 0, (_, _, _, _) => { }) != 0, AudioError.Handle },
        { "illegal volume", folder => AudioLib.ChannelSetAttribute(Tone(folder), ChannelAttribute.Volume, -1), AudioError.Illegal },
        { "illegal pan", folder => AudioLib.ChannelSetAttribute(Tone(folder), ChannelAttribute.Pan, 2), AudioError.Illegal },
        { "tempo attribute on a plain stream", folder => AudioLib.ChannelSetAttribute(Tone(folder), ChannelAttribute.Tempo, 10), AudioError.IllegalType },
        { "illegal sync type", folder => AudioLib.ChannelSetSync(Tone(folder), SyncType.MixTime, 0, (_, _, _, _) => { }) != 0, AudioError.Illegal },
        { "illegal stream flags", folder => AudioLib.StreamCreateFile(ToneFile(folder), StreamFlags.MixerNonStop) != 0, AudioError.Illegal },
        { "illegal seconds", folder => AudioLib.ChannelSecondsToBytes(Tone(folder), double.NaN) >= 0, AudioError.Illegal },
        { "playing a decode stream", folder => AudioLib.ChannelPlay(AudioLib.StreamCreateFile(ToneFile(folder), StreamFlags.Decode)), AudioError.Decode },
        { "offline render on a frame split", _ => AudioLib.RenderOffline(new float[3]), AudioError.Illegal },
        { "second init", _ => AudioLib.Init(AudioDevice.Silent), AudioError.Already },
        { "unknown device", _ => !AudioLib.Free() || AudioLib.Init("speakers"), AudioError.Illegal },
        { "no device", folder => !AudioLib.Free() || AudioLib.StreamCreateFile(ToneFile(folder)) != 0, AudioError.Init },
    };

    /// <summary>
    /// The bytes repeat in a pattern of values from 0 to 12, so the mp3 extension is all that
    /// suggests audio.
    /// </summary>
    private static string Junk(string folder)
    {
        var path = Path.Combine(folder, "junk.mp3");
        File.WriteAllBytes(path, [.. Enumerable.Range(0, 4000).Select(i => (byte)(i * 7 % 13))]);
        return path;
    }

    private static string ToneFile(string folder)
    {
        // The random part keeps names apart when a folder receives more than one tone.
        var path = Path.Combine(folder, $"tone-{Guid.NewGuid():N}.wav");
        WavFiles.Write(path, Signals.Sine(440, 0.5, 44100), 1, 44100, false);
        return path;
    }

    private static int Tone(string folder) => AudioLib.StreamCreateFile(ToneFile(folder));

    [Theory]
    [MemberData(nameof(Failures))]
    public void EachFailureLeavesItsSymbolicError(string what, Func<string, bool> call, AudioError expected)
    {
        // The call must run before the error is read, since LastError reflects this thread's
        // latest outcome.
        Assert.False(call(Folder), what);
        Assert.Equal(expected, AudioLib.LastError);
        Assert.Equal(expected.ToString(), AudioLib.LastErrorName);
        Assert.NotEmpty(AudioLib.LastErrorMessage);
    }

    [Fact]
    public void ErrorsArePerThreadAndASuccessClearsThem()
    {
        Assert.False(AudioLib.ChannelPlay(424242));
        // Starts as a value the test does not expect, so the thread has to overwrite it for the
        // check to pass.
        AudioError other = AudioError.Unknown;
        var thread = new Thread(() => other = AudioLib.LastError);
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));

        Assert.Equal(AudioError.Ok, other);
        // The other thread saw Ok while this one still holds its own failure. The successful
        // MixerCreate below then resets it.
        Assert.Equal(AudioError.Handle, AudioLib.LastError);
        Assert.NotEqual(0, AudioLib.MixerCreate(44100, 2));
        Assert.Equal(AudioError.Ok, AudioLib.LastError);
        Assert.Equal("FileFormat", AudioLib.ErrorName(AudioError.FileFormat));
        // A number outside the enum falls back to the name Unknown.
        Assert.Equal("Unknown", AudioLib.ErrorName((AudioError)999));
    }

    [Fact]
    public void HandlesAreNeverReused()
    {
        var first = AudioLib.MixerCreate(44100, 2);
        Assert.True(AudioLib.StreamFree(first));
        var second = AudioLib.MixerCreate(44100, 2);

        // The freed handle must stay dead: if the second mixer had received the same number, a
        // stale handle would act on a stranger's channel.
        Assert.True(second > first);
        Assert.False(AudioLib.ChannelPlay(first));
        Assert.Equal(AudioError.Handle, AudioLib.LastError);
    }
}
