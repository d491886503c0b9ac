using System.Globalization;
using Quillomar.Core;

namespace Quillomar.Library;

public sealed partial class TrackButtonModel
{
    /// <summary>The "cached" mark at the end of the description: a check mark of the text font.</summary>
    public const string CachedMark = "\u2713";

    /// <summary>
    /// The row's second line, in rich text: pack, length, key and tempo separated by dots, and the cached mark.
    /// Composed when absent (honouring the saved key and tempo when the settings ask for it) and kept until
    /// dropped. The pack shows by its translated title, as on the Packs page (its name where the tables have
    /// none); both come from outside the code and are escaped, so they can never act as markup. Main thread.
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
        playlistModelDescBuilder.Append(Ui.RichText.Escape(string.IsNullOrEmpty(pack) ? pack : Packs.Pack.TitleOf(pack))).Append(dotText).Append(TracksLengthStr).Append(dotText)
            .Append(trackDescKey).Append(dotText).Append(trackDescBpm);
        if (cachedFlag)
        {
            playlistModelDescBuilder.Append(dotText).Append(CachedMark);
        }

        return playlistModelDescBuilder.ToString();
    }
}
