/*
 * Checks the description line of a playlist row: pack, length, key, tempo and an optional cached
 * mark, joined by a separator that carries its own markup. The constructor creates CommonSettings,
 * whose switches decide whether a saved pitch or tempo replaces the track's own. Tests set those
 * switches and saved values, then read the line, which the model keeps once composed. Others parse
 * it as rich text to show that pack names are not read as markup.
 */
using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Runtime;
using Quillomar.Tests.Core;

namespace Quillomar.Tests.Library;

public sealed class TrackDescriptionTests : IDisposable
{
    private const string Dot = TrackButtonModel.dotText;
    private readonly CoreScope scope = new();

    public TrackDescriptionTests()
    {
        NetworkManager.BuiltIn = new ContentServerSettings { DefaultAddress = "127.0.0.1:9", ServerList = [] };
        SceneObject.Create("CommonSettings").AddBehaviour<CommonSettings>();
    }

    public void Dispose() => scope.Dispose();

    /// <summary>
    /// The setting must exist: Find returns null for an unknown name, and the write then throws.
    /// </summary>
    private static void Setting(string name, bool state) =>
        CommonSettings.Instance.AppSettings.settings.Find(s => s.name == name)!.state = state;

    /// <summary>
    /// The id 11 is what ties the model to the saved values, whose names end in "_11".
    /// </summary>
    private static TrackButtonModel Model(Track.TrackKey key, Track.TrackMode mode = Track.TrackMode.ionian) => new()
    {
        id = 11,
        pack = "Blues",
        length = 185.7f,
        bpm = 90,
        key = key,
        mode = mode,
    };

    /// <summary>
    /// A saved value counts only while its switch is on. Key a is 9, so a saved pitch of 3 gives
    /// 12, which wraps to 0 and shows as "C"; with the switch off the same pitch leaves "A".
    /// </summary>
    public static TheoryData<Track.TrackKey, bool, int?, bool, int?, string, string> Descriptions() => new()
    {
        // key, saveTrackKey, saved pitch, saveTrackTempo, saved tempo, expected key text, expected tempo text
        { Track.TrackKey.a, true, 3, false, null, "C", "90" },
        { Track.TrackKey.c, true, -2, false, null, "Bb", "90" },
        { Track.TrackKey.a, true, 0, false, null, "A", "90" },
        { Track.TrackKey.a, false, 3, false, null, "A", "90" },
        { Track.TrackKey.a, true, null, true, null, "A", "90" },
        { Track.TrackKey.a, false, null, true, 120, "A", "120" },
        { Track.TrackKey.a, false, null, false, 120, "A", "90" },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void DescriptionHonoursTheSavedKeyAndTempo(Track.TrackKey key, bool saveKey, int? pitch, bool saveTempo, int? tempo, string keyText, string tempoText)
    {
        Setting("saveTrackKey", saveKey);
        Setting("saveTrackTempo", saveTempo);
        // Null leaves the value unsaved, which is a different case from a saved pitch of 0.
        if (pitch is { } p)
        {
            UserSettingsManager.Instance.SetValue("SavedTrackPitch_11", p);
        }

        if (tempo is { } t)
        {
            UserSettingsManager.Instance.SetValue("SavedTrackTempo_11", t);
        }

        Assert.Equal("Blues" + Dot + "3:05" + Dot + keyText + Dot + tempoText, Model(key).PlaylistModelDescText);
    }

    /// <summary>
    /// The line has already been composed when cached changes, yet the mark appears and goes
    /// without a reset, unlike changes of key or tempo.
    /// </summary>
    [Fact]
    public void CachedMarkFollowsEveryWriteOfCached()
    {
        var model = Model(Track.TrackKey.e, Track.TrackMode.aeolian);
        var plain = model.PlaylistModelDescText;
        Assert.EndsWith("Em" + Dot + "90", plain, StringComparison.Ordinal);
        model.cached = true;
        Assert.Equal(plain + Dot + TrackButtonModel.CachedMark, model.PlaylistModelDescText);
        model.cached = false;
        Assert.Equal(plain, model.PlaylistModelDescText);
    }

    [Fact]
    public void APackNameFromTheCatalogueShowsAsWrittenNotAsMarkup()
    {
        var model = Model(Track.TrackKey.a);
        model.pack = "<size=400>Huge</size> <b>Pack";
        var runs = Quillomar.Ui.RichText.Parse(model.PlaylistModelDescText, false);
        // The separator contains markup that parsing removes, so it is stripped here before the
        // comparison; the tags of the pack name have to survive as plain text.
        Assert.StartsWith("<size=400>Huge</size> <b>Pack" + Quillomar.Ui.RichText.Strip(Dot) + "3:05", string.Concat(runs.Select(r => r.Text)),
            StringComparison.Ordinal);
        // The two blanks belong to the separator: they share the pack's plain style and so fall
        // into the same run.
        Assert.Equal("<size=400>Huge</size> <b>Pack  ", runs[0].Text);
        Assert.True(runs[0].Size == null && runs[0].Scale == null && !runs[0].Bold);
    }

    /// <summary>
    /// The title is looked up as "Packs/", the pack name and "_Title". Without an entry the name
    /// itself is shown, and tags in either one appear as typed.
    /// </summary>
    public static TheoryData<string, string> PackTitles() => new()
    {
        // pack name, what a person reads first on the description line in Russian
        { "Acoustic Campfire", "У костра" },
        { "Blues", "Blues" },
        { "<b>Loud</b> Pack", "<b>Loud</b> Pack" },
        { "Marked", "<b>Отмеченный</b>" },
    };

    [Theory]
    [MemberData(nameof(PackTitles))]
    public void ThePackShowsByItsTranslatedTitleElseByItsNameNeverAsMarkup(string pack, string shown)
    {
        var russian = new Dictionary<string, string>
        {
            ["Packs/Acoustic Campfire_Title"] = "У костра",
            ["Packs/Marked_Title"] = "<b>Отмеченный</b>",
        };
        // The table has to be in place before the description is first read, because the model
        // keeps the composed line.
        CoreServices.Translations = new Quillomar.Platform.Text.TranslationTables([new("Russian", "ru", russian)]);
        var model = Model(Track.TrackKey.a);
        model.pack = pack;

        var runs = Quillomar.Ui.RichText.Parse(model.PlaylistModelDescText, false);

        Assert.Equal(shown + "  ", runs[0].Text);
        Assert.True(runs[0].Size == null && !runs[0].Bold);
    }

    [Fact]
    public void KeptUntilDroppedThenComposedAgain()
    {
        Setting("saveTrackTempo", true);
        var model = Model(Track.TrackKey.g);
        var first = model.PlaylistModelDescText;
        UserSettingsManager.Instance.SetValue("SavedTrackTempo_11", 100);
        // The saved tempo of 100 is not noticed yet: the very same string object comes back until
        // the reset drops it.
        Assert.Same(first, model.PlaylistModelDescText);
        model.ResetCacheVarsDueToChangesInKeyOrBpm();
        Assert.EndsWith(Dot + "100", model.PlaylistModelDescText, StringComparison.Ordinal);
        // Composing the line also stores the tempo text and the switch state it used, so these
        // fields match the last composed line.
        Assert.Equal("100", model.trackDescBpm);
        Assert.True(model.saveTrackTempoSettingState);
    }
}
