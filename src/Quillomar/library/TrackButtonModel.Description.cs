using System.Globalization;
using Quillomar.Core;

namespace Quillomar.Library;

public sealed partial class TrackButtonModel
{
    /// <summary>Icon-font character of the "cached" mark at the end of the description.</summary>
    private const string CachedIcon = "<space=0.07em>\uF0C7";

    /// <summary>
    /// The row's second line: pack, length, key and tempo separated by dots, and the cached mark. Composed when
    /// absent (honouring the saved key and tempo when the settings ask for it) and kept until dropped. Main thread.
    /// </summary>
    public string PlaylistModelDescText => playlistModelDescText ??= ComposeDescription();

    private string ComposeDescription()
    {
        trackDescKey = GetFullToneCached();
        trackDescBpm = bpm.ToString(CultureInfo.InvariantCulture);
        var settings = CommonSettings.Instance;
        saveTrackKeySettingState = settings.GetAppSettingsState("saveTrackKey");
        saveTrackTempoSettingState = settings.GetAppSettingsState("saveTrackTempo");
        var store = UserSettingsManager.Instance;
        if (saveTrackKeySettingState)
        {
            var pitch = store.GetValueOrDefault(string.Format(CultureInfo.InvariantCulture, "SavedTrackPitch_{0}", id), 0);
            trackDescKey = GetFullToneWithInputKey(TransformTrackKeyWithPitchShift((int)key, pitch));
        }

        if (saveTrackTempoSettingState)
        {
            trackDescBpm = store.GetValueOrDefault(string.Format(CultureInfo.InvariantCulture, "SavedTrackTempo_{0}", id), bpm)
                .ToString(CultureInfo.InvariantCulture);
        }

        playlistModelDescBuilder.Clear();
        playlistModelDescBuilder.Append(pack).Append(dotText).Append(TracksLengthStr).Append(dotText)
            .Append(trackDescKey).Append(dotText).Append(trackDescBpm);
        if (cachedFlag)
        {
            playlistModelDescBuilder.Append(dotText).Append(CachedIcon);
        }

        return playlistModelDescBuilder.ToString();
    }
}
