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

    /// <summary>
    /// Parses the command-line form: "default", or "tone" / "tone:HZ" for an endless real-time sine tone
    /// (1 kHz unless given) in place of the microphone; null when the text is none of them.
    /// </summary>
    public static CaptureDevice? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
            return null;
        if (text.Equals("default", StringComparison.OrdinalIgnoreCase))
            return Default;
        if (text.Equals("tone", StringComparison.OrdinalIgnoreCase))
            return Tone(1000);
        if (text.StartsWith("tone:", StringComparison.OrdinalIgnoreCase)
            && double.TryParse(text.AsSpan(5), System.Globalization.NumberStyles.AllowDecimalPoint, System.Globalization.CultureInfo.InvariantCulture, out var hz)
            && hz is >= 20 and <= 20000)
            return Tone(hz);
        return null;
    }

    private static CaptureDevice Tone(double hz) => new($"tone:{hz.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
        (rate, _) => new TestSignalInput(i => (float)(0.5 * Math.Sin(2 * Math.PI * hz * i / rate)), long.MaxValue, rate, paced: true));

    /// <summary>A generated signal in place of the microphone; makeInput gets the recording's rate and channel count.</summary>
    public static CaptureDevice TestSignal(Func<int, int, ICaptureInput> makeInput)
    {
        ArgumentNullException.ThrowIfNull(makeInput);
        return new CaptureDevice("test signal", makeInput);
    }
}
