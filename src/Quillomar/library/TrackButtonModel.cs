using System.Text;

namespace Quillomar.Library;

/// <summary>
/// A track as the list, the download queue and the player see it: the catalogue fields plus loading state
/// and cached display texts. With <see cref="children"/> it is a group (directory) row. Shared by reference.
/// Main thread, except the loading flags, which the download thread sets at the end of a download.
/// </summary>
public sealed partial class TrackButtonModel
{
    /// <summary>Separator of description lines: a small raised black circle, which every shipped text font has.</summary>
    public const string dotText = "  <voffset=0.25em><size=45%>\u25CF</size></voffset>  ";

    public int id;
    public bool isActiveTrack;
    public bool inBuild;
    private bool cachedFlag;
    public string? clipName;
    public string? shortClipName;
    public object? clip;
    public object?[]? waveForms;
    public List<string>? waveFormsNames;
    public float[]? waveFormArr;
    public Track.TrackKey key;
    public Track.TrackMode mode;
    public Track.TrackStyle style;
    public string? pack;
    public long fileSize;
    public int bpm;
    public int bpmFixed;
    public object? chordsChart;
    public string? chordsChartName;
    public string? chords;
    public float length;
    public object? trackPackSprite;
    public bool isFavourited;
    public List<TrackChordMark>? chordsMarks;
    public float firstBeatTiming = -1;
    public StringBuilder playlistModelDescBuilder = new();
    private string? playlistModelDescText;
    public bool saveTrackKeySettingState;
    public bool saveTrackTempoSettingState;
    public string? trackDescKey;
    public string? trackDescBpm;
    public volatile bool loading;
    public volatile bool loaded;
    public bool waitingLoading;
    public float loadingValue;
    public bool assetBundlesLoading;
    public bool waitingForDownloading;
    public float waitingProgressFillAmount;
    public float waitingProgressRotation;
    public float waitingProgressLastTime;
    public TrackButtonModel[]? children;
    public bool expanded;
    public string packName = string.Empty;
    private string? clipNameForPlayList;
    public StringBuilder stringBuilderForTrackTime = new();
    public StringBuilder stringBuilderForFullTone = new();
    public string minor = string.Empty;
    public string? fullToneStr;
    private string? tracksLengthStr;
    private byte[]? nameSortKey;

    /// <summary>Position of the short name among the names the list model ranked last (equal names, equal ranks).</summary>
    internal int nameRank;
    internal object? nameRankOwner;
    internal int nameRankVersion;

    /// <summary>The audio is complete in the cache. Writing it drops the description, whose icon depends on it.</summary>
    public bool cached
    {
        get => cachedFlag;
        set
        {
            playlistModelDescText = null;
            cachedFlag = value;
        }
    }

    /// <summary>A group row: it has children (possibly none).</summary>
    public bool IsDirectory => children is not null;

    /// <summary>Busy rows ignore presses, are skipped by navigation and are not downloaded again.</summary>
    public bool IsBusy => loading || waitingLoading || waitingForDownloading;

    public float FileSizeInMB => fileSize / 1024f / 1024f;

    /// <summary>A row model carrying the catalogue fields of a track; the loading state is the caller's to set.</summary>
    public static TrackButtonModel FromTrack(Track track) => new()
    {
        id = track.id,
        inBuild = track.inBuild,
        cachedFlag = track.cached,
        clipName = track.clipName,
        shortClipName = track.shortClipName,
        clip = track.clip,
        waveForms = track.waveForms,
        waveFormsNames = track.waveFormsNames,
        waveFormArr = track.waveFormArr,
        key = track.key,
        mode = track.mode,
        style = track.style,
        pack = track.pack,
        fileSize = track.fileSize,
        bpm = track.bpm,
        bpmFixed = track.bpmFixed,
        chordsChart = track.chordsChart,
        chordsChartName = track.chordsChartName,
        chords = track.chords,
        length = track.lenght,
        isFavourited = track.isFavourited,
        chordsMarks = track.chordsMarks,
        firstBeatTiming = track.firstBeatTiming,
    };

    /// <summary>A shallow copy: arrays, lists, pictures and text builders are shared with this model.</summary>
    public TrackButtonModel Clone() => (TrackButtonModel)MemberwiseClone();

    /// <summary>Depth first, in child order; every child met is marked expanded.</summary>
    public List<TrackButtonModel> GetFlattenedHierarchyAndExpandAll()
    {
        var result = new List<TrackButtonModel>();
        AppendFlattened(this, result);
        return result;
    }

    private static void AppendFlattened(TrackButtonModel parent, List<TrackButtonModel> into)
    {
        if (parent.children is null)
        {
            return;
        }

        foreach (var child in parent.children)
        {
            child.expanded = true;
            into.Add(child);
            AppendFlattened(child, into);
        }
    }
}
