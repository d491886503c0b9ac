namespace Quillomar.Audio.Tests.Support;

/// <summary>AudioLib is one per process: every test that uses it runs in this collection, one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioLibCollection
{
    public const string Name = "AudioLib";
}

/// <summary>Base of tests that render through the offline device: a fresh device per test, freed after.</summary>
public abstract class OfflineAudio : IDisposable
{
    protected const int Rate = AudioLib.MixRate;

    protected OfflineAudio()
    {
        AudioLib.Free();
        Assert.True(AudioLib.Init(AudioDevice.Offline), AudioLib.LastErrorMessage);
        Folder = Directory.CreateTempSubdirectory("quillomar-audio-").FullName;
    }

    protected string Folder { get; }

    /// <summary>Renders the master mix for the given seconds (interleaved stereo).</summary>
    protected static float[] Render(double seconds) => RenderFrames((int)Math.Round(seconds * Rate));

    protected static float[] RenderFrames(int frames)
    {
        var buffer = new float[frames * 2];
        Assert.True(AudioLib.RenderOffline(buffer), AudioLib.LastErrorMessage);
        return buffer;
    }

    /// <summary>Writes samples to a WAV file in the test folder and returns its path.</summary>
    protected string WriteWav(string name, float[] interleaved, int channels, int rate, bool asFloat = false, int bits = 16)
    {
        var path = Path.Combine(Folder, name);
        WavFiles.Write(path, interleaved, channels, rate, asFloat, bits);
        return path;
    }

    public void Dispose()
    {
        AudioLib.Free();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
