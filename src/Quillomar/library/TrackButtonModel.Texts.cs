using System.Globalization;

namespace Quillomar.Library;

public sealed partial class TrackButtonModel
{
    private const int MaxTitleLength = 32;

    public bool HasMinorKey => IsMinorMode(mode);

    /// <summary>Key name in normal form with the minor suffix: eb aeolian → "Ebm", c lydian → "C".</summary>
    public string GetFullTone() => ComposeFullTone(key);

    /// <summary>The same for another key index with this model's mode.</summary>
    public string GetFullToneWithInputKey(int keyIndex) => ComposeFullTone((Track.TrackKey)keyIndex);

    /// <summary>The model's own key name, composed once until the key texts are dropped.</summary>
    public string GetFullToneCached() => fullToneStr ??= GetFullTone();

    /// <summary>
    /// Key index moved by a pitch shift and wrapped into 0..11 with a true modulo, so a shift of any size
    /// (±25 semitones too) gives a key; within one octave it is the same as one correction of ±12.
    /// </summary>
    public static int TransformTrackKeyWithPitchShift(int keyIndex, int pitch) => (((keyIndex + pitch) % 12) + 12) % 12;

    /// <summary>Length as minutes and two-digit seconds, truncated: 185.7 s → "3:05", 600 s → "10:00".</summary>
    public string TracksLengthStr
    {
        get
        {
            if (tracksLengthStr is not null)
            {
                return tracksLengthStr;
            }

            var minutes = (int)(length / 60);
            var seconds = (int)(length % 60);
            stringBuilderForTrackTime.Clear();
            stringBuilderForTrackTime.Append(minutes.ToString(CultureInfo.InvariantCulture)).Append(':');
            if (seconds <= 9)
            {
                stringBuilderForTrackTime.Append('0');
            }

            stringBuilderForTrackTime.Append(seconds.ToString(CultureInfo.InvariantCulture));
            return tracksLengthStr = stringBuilderForTrackTime.ToString();
        }
    }

    /// <summary>The title trimmed; above 32 text units cut to 32, trimmed again, with "..." after it.</summary>
    public string ClipNameForPlayList
    {
        get
        {
            if (clipNameForPlayList is not null)
            {
                return clipNameForPlayList;
            }

            var title = (shortClipName ?? string.Empty).Trim();
            if (title.Length > MaxTitleLength)
            {
                title = title[..MaxTitleLength].Trim() + "...";
            }

            return clipNameForPlayList = title;
        }
    }

    /// <summary>The sort key of the short name (the list's name order), made once.</summary>
    internal byte[] NameSortKey => nameSortKey ??= TrackListText.SortKey(shortClipName);

    /// <summary>Drops the texts that depend on the saved key or tempo; the next read composes them again.</summary>
    public void ResetCacheVarsDueToChangesInKeyOrBpm()
    {
        playlistModelDescText = null;
        fullToneStr = null;
    }

    private static bool IsMinorMode(Track.TrackMode mode) =>
        mode is Track.TrackMode.dorian or Track.TrackMode.phrygian or Track.TrackMode.aeolian;

    private string ComposeFullTone(Track.TrackKey keyValue)
    {
        minor = IsMinorMode(mode) ? "m" : string.Empty;
        stringBuilderForFullTone.Clear();
        var name = keyValue.ToString();
        if (name.Length > 1)
        {
            stringBuilderForFullTone.Append(char.ToUpperInvariant(name[0])).Append(char.ToLowerInvariant(name[1]));
        }
        else
        {
            stringBuilderForFullTone.Append(name.ToUpperInvariant());
        }

        return stringBuilderForFullTone.Append(minor).ToString();
    }
}
