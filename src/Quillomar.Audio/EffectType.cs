namespace Quillomar.Audio;

/// <summary>Effects that can be put on a channel.</summary>
public enum EffectType
{
    /// <summary>One peaking band: <see cref="ParametricEqParameters"/>.</summary>
    ParametricEq,
    /// <summary>A gain that moves smoothly to a target: <see cref="VolumeEffectParameters"/>.</summary>
    Volume,
}

/// <summary>One peaking equaliser band. The centre is clamped below the Nyquist frequency.</summary>
public record struct ParametricEqParameters(float Center, float Bandwidth, float Gain)
{
    /// <summary>A flat band at 1 kHz, one octave wide.</summary>
    public static ParametricEqParameters Default => new(1000, 12, 0);
}

/// <summary>A gain effect: Target level (linear), reached from the current level over Time seconds.</summary>
public record struct VolumeEffectParameters(float Target, float Time)
{
    public static VolumeEffectParameters Default => new(1, 0);
}
