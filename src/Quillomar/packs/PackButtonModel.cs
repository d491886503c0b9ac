using System.Globalization;
using System.Text;
using Quillomar.Library;
using Quillomar.Ui.Kit;

namespace Quillomar.Packs;

/// <summary>
/// A row of the packs list: a pack, or a style group (<see cref="children"/> set, <see cref="id"/> -1).
/// Made afresh each time the list rebuilds its rows. Main thread.
/// </summary>
public sealed class PackButtonModel
{
    /// <summary>The separator of the summary line: the icon font's dot at a quarter size, raised a quarter em.</summary>
    public const string DotText = "  <voffset=0.25em><size=25%>\uF111</size></voffset>  ";

    public int id = -1;
    public bool hasPreview;

    /// <summary>A pack's translated title; a group's key (a translated style or "Free").</summary>
    public string title = string.Empty;

    /// <summary>A pack's name; a group's untranslated style ("Base pack" for the first group).</summary>
    public string originTitle = string.Empty;

    /// <summary>The pack's name; empty for a group.</summary>
    public string name = string.Empty;

    public object? bg;
    public object? bg_mini;

    /// <summary>The pack's preview clip as a track model; none for a group.</summary>
    public TrackButtonModel? previewTrack;

    /// <summary>This pack's preview is the one playing: the row shows pause.</summary>
    public bool previewTrackPlaying;

    public bool included = true;
    public bool showInList = true;

    /// <summary>Where the row's spinner stood, so a recycled row resumes it there.</summary>
    public float waitingProgressFillAmount;
    public float waitingProgressRotation;
    public float waitingProgressLastTime;

    private string description = string.Empty;
    public readonly StringBuilder modelDescBuilder = new();
    private string? modelDescText;
    public bool descExpanded;
    public bool HasPendingSizeChange { get; set; } = true;

    /// <summary>A group's packs in group order; none for a pack.</summary>
    public PackButtonModel[]? children;

    /// <summary>The group is unfolded in the list.</summary>
    public bool expanded;

    public bool IsDirectory => children is not null;

    /// <summary>The pack's translated description; empty for a group. Stored only when it changes.</summary>
    public string Description
    {
        get => description;
        set
        {
            if (description != value)
            {
                description = value;
            }
        }
    }

    public SpinPhase SpinPhase
    {
        get => new(waitingProgressFillAmount, waitingProgressRotation, waitingProgressLastTime);
        set => (waitingProgressFillAmount, waitingProgressRotation, waitingProgressLastTime) = (value.FillAmount, value.Rotation, value.Time);
    }

    /// <summary>
    /// The row's summary line, "12 tracks · 34m" with the small dot of the icon font between; made on the first call
    /// and returned unchanged afterwards, whatever the arguments.
    /// </summary>
    public string GetModelDescText(int packTracksAmnount, string tracksWordStr, int packTracksDuration, string mWordStr)
    {
        if (modelDescText is not null)
        {
            return modelDescText;
        }

        modelDescBuilder.Clear()
            .Append(packTracksAmnount.ToString(CultureInfo.InvariantCulture)).Append(' ').Append(tracksWordStr)
            .Append(DotText)
            .Append(packTracksDuration.ToString(CultureInfo.InvariantCulture)).Append(mWordStr);
        modelDescText = modelDescBuilder.ToString();
        return modelDescText;
    }
}
