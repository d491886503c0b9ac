using System.Runtime.InteropServices;
using NAudio.Wave;
using Quillomar.Audio.Engine;

namespace Quillomar.Audio.Devices;

/// <summary>Writes the master mix to a 16-bit stereo WAV file at real-time speed; the header is completed on close.</summary>
internal sealed class WaveFileOutput : ClockedOutput
{
    private readonly WaveFileWriter writer;

    public WaveFileOutput(MixEngine engine, string path) : base(engine)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        writer = new WaveFileWriter(path, new WaveFormat(AudioLib.MixRate, 16, 2));
    }

    protected override void Deliver(short[] pcm) => writer.Write(MemoryMarshal.AsBytes(pcm.AsSpan()));

    public override void Dispose()
    {
        base.Dispose();
        writer.Dispose();
    }
}
