/*
 * Plays the AudioTest click generator through AudioLib on the offline device and measures the
 * rendered sound. The test starts the library afresh, renders three seconds of stereo in blocks,
 * then compares the peaks at the beats.
 */
using Quillomar.Audio;
using Quillomar.Core.Diagnostics;
using Quillomar.Runtime;

namespace Quillomar.Tests.Core.Diagnostics;

public sealed class AudioTestOutputTests : IDisposable
{
    private readonly CoreScope scope = new();

    public void Dispose()
    {
        AudioLib.Free();
        scope.Dispose();
    }

    [Fact]
    public void ClicksPlayThroughTheAudioLibraryOnEveryBeatWithTheBarAccented()
    {
        AudioLib.Free();
        Assert.True(AudioLib.Init(AudioDevice.Offline), AudioLib.LastErrorMessage);
        AudioTest? clicks = null;
        scope.OnMain(() => clicks = SceneObject.Create("AudioTest").AddBehaviour<AudioTest>());
        clicks!.bpm = 120;

        var handle = AudioTestOutput.Play(clicks);
        Assert.NotEqual(0, handle);
        const int rate = AudioLib.MixRate;
        var output = new float[rate * 3 * 2];
        for (var start = 0; start < output.Length; start += 4096)
        {
            // A block of 4096 floats is 2048 stereo frames, so no frame is split; Math.Min
            // shortens the last block to what is left.
            Assert.True(AudioLib.RenderOffline(output.AsSpan(start, Math.Min(4096, output.Length - start))), AudioLib.LastErrorMessage);
        }

        // 120 beats a minute: a click every half second; beats 0 and 4 open a bar.
        var peaks = Enumerable.Range(0, 6).Select(beat => Peak(output, beat * rate / 2, rate / 20)).ToArray();
        Assert.All(peaks, p => Assert.True(p > 0.1f, $"peaks {string.Join(", ", peaks)}"));
        Assert.InRange(peaks[0] / peaks[1], 1.8, 2.2);
        Assert.InRange(peaks[4] / peaks[3], 1.8, 2.2);
        // The window runs from 0.4 to 0.45 s, after the first click has died away and before the
        // second at 0.5 s.
        Assert.True(Peak(output, (rate / 2) - (rate / 10), rate / 20) < 0.05f, "silence between clicks");
        // The stream reads its source up to two seconds ahead of the mix, offline as live: 3 s heard, at most 5 s made.
        Assert.InRange(clicks.TickCount, 6, 11);
        Assert.True(AudioLib.StreamFree(handle));
    }

    /// <summary>
    /// Stereo samples are interleaved, so frame f has its left sample at index f * 2; the right
    /// channel is not measured.
    /// </summary>
    private static float Peak(float[] interleaved, int fromFrame, int frames) =>
        Enumerable.Range(fromFrame, frames).Max(f => Math.Abs(interleaved[f * 2]));
}
