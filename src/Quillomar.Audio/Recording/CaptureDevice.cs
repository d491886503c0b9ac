namespace Quillomar.Audio.Recording;

/// <summary>Where recordings come from: the default capture device, or a generated signal for tests and machines without a microphone.</summary>
public sealed class CaptureDevice
{
    private CaptureDevice(string name, Func<int, int, ICaptureInput>? testInput)
    {
        Name = name;
        TestInput = testInput;
    }

    public string Name { get; }

    /// <summary>Makes the input for a recording of the given rate and channel count; null for the real device.</summary>
    internal Func<int, int, ICaptureInput>? TestInput { get; }

    /// <summary>The system's default capture device (OpenAL capture).</summary>
    public static CaptureDevice Default { get; } = new("default", null);

    /// <summary>A generated signal in place of the microphone; makeInput gets the recording's rate and channel count.</summary>
    public static CaptureDevice TestSignal(Func<int, int, ICaptureInput> makeInput)
    {
        ArgumentNullException.ThrowIfNull(makeInput);
        return new CaptureDevice("test signal", makeInput);
    }
}
