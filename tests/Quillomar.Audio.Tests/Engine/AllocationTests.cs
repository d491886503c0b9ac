/*
 * Checks that mixing and library calls made from mix-time callbacks create no garbage once
 * running. Both tests follow one pattern: build the channels, render a warm-up so that one-time
 * allocations are over, then compare the thread's allocation counter before and after many more
 * blocks. That counter covers the calling thread alone, so the tests measure what RenderOffline
 * does on it. Each test also checks that the audio work really took place, as an idle mix would
 * pass too easily.
 */
using Quillomar.Audio.Tests.Support;

namespace Quillomar.Audio.Tests.Mixing;

[Collection(AudioLibCollection.Name)]
public sealed class AllocationTests : OfflineAudio
{
    [Fact]
    public void SteadyStateMixingAllocatesNothing()
    {
        var tone = Signals.Sine(440, 45, Rate, 1, 0.3f);
        var source = AudioLib.StreamCreateFile(WriteWav("long.wav", tone, 1, Rate), StreamFlags.Decode);
        var tempo = AudioLib.TempoCreate(source, StreamFlags.FreeSource);
        AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Tempo, 10);
        AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.TempoPitch, 2);
        AudioLib.ChannelSetAttribute(tempo, ChannelAttribute.Pan, -0.3f);
        foreach (var hz in new[] { 60, 150, 400, 1000, 2000, 4000, 8000, 16000 })
            AudioLib.FXSetParameters(AudioLib.ChannelSetFX(tempo, EffectType.ParametricEq), new ParametricEqParameters(hz, 2.5f, 3));
        AudioLib.FXSetParameters(AudioLib.ChannelSetFX(tempo, EffectType.Volume), new VolumeEffectParameters(0.8f, 0.1f));
        var mixer = AudioLib.MixerCreate(Rate, 2);
        // At 0.05 s the click ends during the warm-up, so the measured blocks run with the mixer
        // still playing but this source used up.
        var click = AudioLib.StreamCreateMemory(WavFiles.Bytes(Signals.Sine(1000, 0.05, Rate), 1, Rate), StreamFlags.Decode);
        AudioLib.MixerAddChannel(mixer, click);
        AudioLib.ChannelPlay(tempo);
        AudioLib.ChannelPlay(mixer);
        // 1024 floats are 512 stereo frames; 2200 blocks make 1,126,400 frames in all.
        var block = new float[1024];
        for (var i = 0; i < 200; i++)
            AudioLib.RenderOffline(block);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 2000; i++)
            AudioLib.RenderOffline(block);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Had the source run out, part of the measurement would have covered silence.
        Assert.Equal(ChannelState.Playing, AudioLib.ChannelIsActive(tempo));
    }

    [Fact]
    public void LibraryCallsFromMixTimeCallbacksAllocateNothing()
    {
        var stream = AudioLib.StreamCreateFile(WriteWav("long.wav", Signals.Sine(440, 40, Rate, 1, 0.3f), 1, Rate));
        var block = new float[1024];
        var calls = 0;
        // A call counts only when all four library calls succeed, so the total also proves that
        // they worked inside the callback.
        SyncCallback look = (_, channel, _, _) =>
        {
            // The calls a metronome or a loop makes at the exact sample: each goes through the entry wrapper.
            if (AudioLib.ChannelGetPosition(channel) > 0 && AudioLib.ChannelIsActive(channel) == ChannelState.Playing
                && AudioLib.ChannelSetAttribute(channel, ChannelAttribute.Volume, 0.9f)
                && AudioLib.ChannelGetAttribute(channel, ChannelAttribute.Pan, out _))
                calls++;
        };
        // The syncs are set before counting: setting one allocates it.
        for (var i = 1; i <= 60; i++)
            AudioLib.ChannelSetSync(stream, SyncType.Position | SyncType.MixTime, (3 * Rate + i * 1000L) * AudioLib.BytesPerFrame, look);
        // At a Rate of 44100 the syncs lie at frames 133,300 to 192,300. The warm-up ends at frame
        // 153,600, so 21 fire before the measurement and 39 within it.
        AudioLib.ChannelPlay(stream);
        for (var i = 0; i < 300; i++)
            AudioLib.RenderOffline(block);
        // Each entry point makes its cached delegate on its first call.
        look(0, stream, 0, null);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 400; i++)
            AudioLib.RenderOffline(block);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Sixty syncs and the one direct call.
        Assert.Equal(61, calls);
        Assert.Equal(0, allocated);
    }
}
