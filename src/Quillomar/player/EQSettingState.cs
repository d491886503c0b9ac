namespace Quillomar.Player;

/// <summary>What is saved of the balance or the amplifier control: on, and the slider's value.</summary>
public sealed class EQSettingState
{
    public bool State { get; set; }

    public float Value { get; set; }
}

/// <summary>What is saved of the equaliser, and its current state: on, and the gain in dB of each band from 60 Hz to 16 kHz.</summary>
public sealed class BandsEQSettingState
{
    public bool State { get; set; }

    public float Value60 { get; set; }
    public float Value150 { get; set; }
    public float Value400 { get; set; }
    public float Value1000 { get; set; }
    public float Value2000 { get; set; }
    public float Value4000 { get; set; }
    public float Value8000 { get; set; }
    public float Value16000 { get; set; }

    /// <summary>A band's gain by index (0 = 60 Hz … 7 = 16 kHz).</summary>
    public float this[int band]
    {
        get => band switch
        {
            0 => Value60,
            1 => Value150,
            2 => Value400,
            3 => Value1000,
            4 => Value2000,
            5 => Value4000,
            6 => Value8000,
            7 => Value16000,
            _ => throw new ArgumentOutOfRangeException(nameof(band)),
        };
        set
        {
            switch (band)
            {
                case 0: Value60 = value; break;
                case 1: Value150 = value; break;
                case 2: Value400 = value; break;
                case 3: Value1000 = value; break;
                case 4: Value2000 = value; break;
                case 5: Value4000 = value; break;
                case 6: Value8000 = value; break;
                case 7: Value16000 = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(band));
            }
        }
    }
}
