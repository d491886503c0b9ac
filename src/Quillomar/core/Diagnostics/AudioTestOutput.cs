using Quillomar.Audio;
using Quillomar.Audio.Sources;

namespace Quillomar.Core.Diagnostics;

/// <summary>
/// Plays a click generator through the audio library, so the clicks are heard on the desktop's output (or rendered
/// by the offline device): a source stream whose every block is silence with the clicks mixed in.
/// </summary>
public static class AudioTestOutput
{
    /// <summary>Starts the clicks from the stream's own clock at 0; returns the playing handle, 0 on failure (see AudioLib.LastError).</summary>
    public static int Play(AudioTest clicks)
    {
        clicks.Begin(0, AudioLib.MixRate);
        var handle = AudioLib.StreamCreateSource(new ClickSource(clicks));
        if (handle != 0 && !AudioLib.ChannelPlay(handle))
        {
            AudioLib.StreamFree(handle);
            return 0;
        }

        return handle;
    }

    // Read on the library's decoding thread: it only clears the block and lets the generator add to it.
    private sealed class ClickSource(AudioTest clicks) : ISampleSource
    {
        private long frames;

        public AudioFormat Format => AudioFormat.Mix;

        public bool Ended => !clicks.running;

        public int Read(Span<float> buffer)
        {
            var whole = buffer.Length - (buffer.Length % Format.Channels);
            var block = buffer[..whole];
            block.Clear();
            clicks.Process(block, Format.Channels, frames / (double)Format.SampleRate);
            frames += whole / Format.Channels;
            return whole;
        }

        public void Dispose()
        {
        }
    }
}
