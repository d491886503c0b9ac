using System.Globalization;

namespace Quillomar.Library;

/// <summary>The one text comparison of the track list, fixed so that orders never depend on the machine's culture.</summary>
public static class TrackListText
{
    public static readonly StringComparer Comparer = StringComparer.Create(CultureInfo.InvariantCulture, ignoreCase: false);

    public static int Compare(string? a, string? b) => Comparer.Compare(a ?? string.Empty, b ?? string.Empty);

    /// <summary>A whole number from an event payload; the fallback when it is missing or malformed.</summary>
    public static int ParseInt(string? text, int fallback) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
