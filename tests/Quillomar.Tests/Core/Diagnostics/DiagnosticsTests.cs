/*
 * Covers two diagnostic aids: the click generator, filled block by block without the audio
 * library, and the player's CPU readout, driven as a routine over a few frames.
 */
using System.Globalization;
using Quillomar.Core.Diagnostics;
using Quillomar.Player;
using Quillomar.Runtime;

namespace Quillomar.Tests.Core;

public sealed class DiagnosticsTests : IDisposable
{
    private readonly CoreScope scope = new();

    public void Dispose() => scope.Dispose();

    [Fact]
    public void ClickGeneratorTicksOnEveryBeatAndAccentsTheBar()
    {
        var clicks = SceneObject.Create("AudioTest").AddBehaviour<AudioTest>();
        clicks.Begin(0);
        const int rate = 44100;
        var output = new float[(int)(rate * 2.4) * 2];
        for (var start = 0; start < output.Length; start += 2048)
        {
            var block = output.AsSpan(start, Math.Min(2048, output.Length - start));
            // The start index counts floats, two to a frame, so the block time is start / 2 /
            // rate: index 2048 gives 1024 / 44100, about 0.023 s.
            clicks.Process(block, 2, start / 2 / (double)rate);
        }

        // 140 beats a minute: beats at 0, 0.43, 0.86, 1.29, 1.71 and 2.14 s.
        Assert.Equal(6, clicks.TickCount);
        var beat = rate * 60 / 140.0;
        // A beat lasts 18900 frames. Beat 1 falls 468 frames into the block that begins at frame
        // 18432, so a click has to start inside a block and not at its edge.
        double Peak(double atBeat) => Enumerable.Range((int)(atBeat * beat), rate / 20).Max(f => Math.Abs(output[f * 2]));
        Assert.InRange(Peak(0) / Peak(1), 1.8, 2.2);
        Assert.InRange(Peak(4) / Peak(3), 1.8, 2.2);
        // Reads the right channel over the same window as Peak(1), so both channels must carry the
        // same click.
        Assert.Equal(Peak(1), Enumerable.Range((int)beat, rate / 20).Max(f => Math.Abs(output[(f * 2) + 1])));
        Assert.True(Enumerable.Range((int)(0.5 * beat), rate / 100).All(f => Math.Abs(output[f * 2]) < 0.05));
    }

    [Fact]
    public void CpuUsageIsShownWhileATrackStreamExists()
    {
        var player = ClipPlayer.Instance;
        // Zero stands for no stream, so the routine must leave cpuText null.
        player.streamTempoFX = 0;
        player.StartRoutine(player.ShowCpuUsage());
        scope.Step(2);
        Assert.Null(player.cpuText);

        player.streamTempoFX = 7;
        player.StartRoutine(player.ShowCpuUsage());
        scope.Step(3);
        Assert.Matches(@"^\d+\.\d\d$", player.cpuText!);
        Assert.True(double.Parse(player.cpuText!, CultureInfo.InvariantCulture) >= 0);
    }
}
