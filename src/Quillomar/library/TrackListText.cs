using System.Globalization;

namespace Quillomar.Library;

/// <summary>The one text comparison of the track list, fixed so that orders never depend on the machine's culture.</summary>
public static class TrackListText
{
    public static readonly StringComparer Comparer = StringComparer.Create(CultureInfo.InvariantCulture, ignoreCase: false);

    public static int Compare(string? a, string? b) => Comparer.Compare(a ?? string.Empty, b ?? string.Empty);

    /// <summary>
    /// A text's sort key under <see cref="Comparer"/>: two keys compared byte by byte (<see cref="CompareSortKeys"/>)
    /// order as the comparer orders their texts, at a fraction of the cost, so long lists keep one key per row.
    /// </summary>
    public static byte[] SortKey(string? text) =>
        CultureInfo.InvariantCulture.CompareInfo.GetSortKey(text ?? string.Empty, CompareOptions.None).KeyData;

    public static int CompareSortKeys(byte[] a, byte[] b) => a.AsSpan().SequenceCompareTo(b);


    /// <summary>A whole number from an event payload; the fallback when it is missing or malformed.</summary>
    public static int ParseInt(string? text, int fallback) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : fallback;
}
