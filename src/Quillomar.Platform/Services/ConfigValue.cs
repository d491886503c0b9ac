using System.Globalization;

namespace Quillomar.Platform.Services;

/// <summary>Where a configuration value came from.</summary>
public enum ConfigValueSource
{
    /// <summary>No default and no remote value: the type's zero.</summary>
    Static,
    Default,
    Remote,
}

/// <summary>A remote-configuration value: stored as text, read in the type asked for.</summary>
public readonly record struct ConfigValue(string? Text, ConfigValueSource Source)
{
    public string StringValue => Text ?? "";

    /// <summary>"true", "1", "yes", "on" (any case) are true; anything else is false.</summary>
    public bool BooleanValue => Text?.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    public double DoubleValue =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0;

    public long LongValue =>
        long.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value
        : double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d is >= long.MinValue and <= long.MaxValue ? (long)d
        : 0;
}
