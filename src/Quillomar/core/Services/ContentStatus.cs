namespace Quillomar.Core;

/// <summary>Where the content the application reads stands at start-up.</summary>
public enum ContentPhase
{
    /// <summary>Everything is in place (or there is nothing to prepare).</summary>
    Ready,

    /// <summary>The catalogue, packs, chords, scales and pictures are being made or fetched: reading them now finds nothing.</summary>
    Preparing,

    /// <summary>The data assets and pictures are in place; audio files are being made (<see cref="ContentProgress.Done"/> of <see cref="ContentProgress.Total"/>).</summary>
    Audio,

    /// <summary>Preparing stopped; <see cref="ContentProgress.Problem"/> says why. What was there before is kept.</summary>
    Failed,
}

/// <summary>One report of <see cref="ContentStatus"/>.</summary>
public sealed record ContentProgress(ContentPhase Phase, int Done = 0, int Total = 0, string Problem = "")
{
    /// <summary>The catalogue, packs, chords and scales can be read.</summary>
    public bool CatalogueReady => Phase != ContentPhase.Preparing;

    /// <summary>Nothing more will change this session.</summary>
    public bool Settled => Phase is ContentPhase.Ready or ContentPhase.Failed;

    /// <summary>The line a screen shows for it: "Preparing the demo tracks  23 / 72", or none once the content is ready.</summary>
    public string? Describe(Quillomar.Platform.Text.TranslationTables translations) => Phase switch
    {
        ContentPhase.Ready => null,
        ContentPhase.Failed => translations.Translate("Common/Content_failed"),
        ContentPhase.Audio when Total > 0 => translations.Translate("Common/Content_preparing")
            + string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  {Done} / {Total}"),
        _ => translations.Translate("Common/Content_preparing"),
    };
}

/// <summary>
/// The progress of the content's preparation (the demo content's first build, or the fetch of another server's
/// data assets), for the first screen and the main screen to show. The host reports from its worker threads;
/// the interface polls <see cref="Current"/> on the main thread, once a frame. A screen that reads the catalogue
/// waits for <see cref="ContentProgress.CatalogueReady"/>.
/// </summary>
public static class ContentStatus
{
    private static ContentProgress current = new(ContentPhase.Ready);

    /// <summary>The latest report; any thread.</summary>
    public static ContentProgress Current => Volatile.Read(ref current);

    /// <summary>Replaces the report; any thread.</summary>
    public static void Report(ContentProgress progress) => Volatile.Write(ref current, progress);
}
