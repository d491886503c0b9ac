using System.Globalization;
using Quillomar.Core;
using Quillomar.Player;

namespace Quillomar.Shell;

// The least of the screen manager's full-screen count-in that recording calls, until the shell's own lands.
public sealed partial class UIManager
{
    private Ui.Node? fullscreenCount;
    private Ui.Text? fullscreenCountLabel;
    private bool fullscreenCountShown;
    private string fullscreenCountText = string.Empty;

    /// <summary>The count-in's text while it shows, else none.</summary>
    public string? FullscreenCountText => fullscreenCountShown ? fullscreenCountText : null;

    /// <summary>Shows the full-screen count-in over everything (once; a second call changes nothing).</summary>
    public void ShowFullscreenCount()
    {
        if (fullscreenCountShown)
        {
            return;
        }

        fullscreenCountShown = true;
        fullscreenCountText = string.Empty;
        if (fullscreenCount == null && AppScreens.MainView?.Root is { } root)
        {
            fullscreenCount = Ui.Kit.KitNodes.Stretched(root, "FullscreenCount");
            Ui.Kit.KitNodes.Fill(fullscreenCount, Ui.Kit.KitTheme.Background.WithAlpha(0.92f));
            fullscreenCountLabel = Ui.Kit.KitNodes.Label(Ui.Kit.KitNodes.Stretched(fullscreenCount, "Text"), "", 120f, Ui.Kit.KitTheme.Accent,
                Ui.Alignment.MiddleCenter, bold: true);
        }

        fullscreenCount?.SetActive(true);
        fullscreenCount?.SetAsLastSibling();
    }

    public void ChangeFullscreenCountText(string text)
    {
        if (!fullscreenCountShown)
        {
            return;
        }

        fullscreenCountText = text;
        if (fullscreenCountLabel != null)
        {
            fullscreenCountLabel.Value = text;
        }
    }

    public void HideFullscreenCount()
    {
        fullscreenCountShown = false;
        fullscreenCount?.SetActive(false);
    }
}

// The least of the screen manager's scale-tab calls that the player makes when a track starts, until the shell's own land.
public sealed partial class UIManager
{
    private int scalesTabKey;
    private int scalesTabMode;
    private Runtime.RoutineHandle? scaleSetRoutine;

    /// <summary>The scales tab's current key (0..11) and mode.</summary>
    public (int Key, int Mode) ScalesTabKeyAndMode => (scalesTabKey, scalesTabMode);

    /// <summary>The scales tab's title ("Current scale : A Aeolian"-like).</summary>
    public string ScalesTitle { get; private set; } = string.Empty;

    /// <summary>Whether the playlist's scale container is shown.</summary>
    public bool PlaylistScalesShown { get; private set; }

    /// <summary>Stores the key and mode at once; after the delay (a newer call replaces a pending one) the scale views get them.</summary>
    public void SetScaleForScalesTab(int key, int mode, float scaleSetDelay)
    {
        (scalesTabKey, scalesTabMode) = (key, mode);
        StopRoutine(scaleSetRoutine);
        scaleSetRoutine = StartRoutine(SetScaleLater(key, mode, scaleSetDelay));
    }

    private System.Collections.IEnumerator SetScaleLater(int key, int mode, float delay)
    {
        if (delay > 0)
        {
            yield return new Runtime.WaitSeconds(delay);
        }

        var sharp = Library.Track.GetSharpKeyFromFlat(key);
        EventManager.TriggerEventCustom("TracksScaleSelectedFromPlaylist", new Dictionary<string, string>
        {
            ["Key"] = char.ToUpperInvariant(sharp[0]) + sharp[1..],
            ["ScaleName"] = Library.Track.GetScaleNameFromMode(mode),
        });
    }

    public void SetScalesTitle()
    {
        var key = Library.Track.GetKeyInNormalFormat((Library.Track.TrackKey)scalesTabKey);
        var mode = ((Library.Track.TrackMode)scalesTabMode).ToString();
        ScalesTitle = Translate("Common/Current_scale") + " : " + key + " " + Translate("Common/Modes_" + mode);
    }

    public void SetScalesForPlaylistTab(int key, int mode, bool showScalesContainer) => PlaylistScalesShown = showScalesContainer;

    /// <summary>The playlist's scale panel is fully shown.</summary>
    public bool GetPlaylistScaleContainerState() => PlaylistScalesShown;

    private static string Translate(string term) => CoreServices.Translations.Translate(term);
}
