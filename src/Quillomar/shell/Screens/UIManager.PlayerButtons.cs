using System.Collections;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

// The player's buttons kept in step with the player: play/pause icon, repeat and shuffle, the tempo/key text,
// the floating buttons, the record-mode volume panel, the loop switch, and small services.
public sealed partial class UIManager
{
    public const string TempoKeySeparator = " / ";

    private string tempoPart = "120";
    private string keyPart = "C";

    /// <summary>The play button's icon (set by the player panel).</summary>
    public Icon? playVectorImage;

    /// <summary>The repeat and shuffle buttons' icons (set by the player panel).</summary>
    public Icon? repeatButtonVectorImage;
    public Icon? shuffleButtonVectorImage;

    /// <summary>The tempo/key button (set by the player panel).</summary>
    public KitButton? tempoKeyChangeButton;

    public Switch? recordModeSwitch;
    public Switch? metronomeSwitch;
    public Switch? cycleModeSwitch;

    /// <summary>The two floating player buttons above the player panel.</summary>
    public CanvasGroup? ClipPlayerFabCg;
    public CanvasGroup? ClipPlayerLeftFabCg;

    public Node? recordedModeVolumePanel;
    public Node? playListPanelShadow;
    public Node? playerBG;

    /// <summary>Repeat is on (its icon in the accent colour).</summary>
    public bool RepeatOn { get; private set; }

    /// <summary>Shuffle is on (its icon in the accent colour).</summary>
    public bool ShuffleOn { get; private set; }

    public string tempoKeyChangeButtonTempoTMP => tempoPart;

    public string tempoKeyChangeButtonKeyTMP => keyPart;

    /// <summary>What the tempo/key button reads now ("120 / C").</summary>
    public string TempoKeyButtonText => GetTempoKeyChangeButtonText(tempoPart, keyPart);

    /// <summary>The icon the play button shows now ("play_arrow" or "pause").</summary>
    public string PlayButtonIcon { get; private set; } = "play_arrow";

    /// <summary>
    /// With a track open: the play icon while the track or the recording is paused, else the pause icon.
    /// Before any track it leaves the icon as it is.
    /// </summary>
    public void ProcessPlayButtonState()
    {
        var player = ClipPlayer.Instance;
        // The player's "playing" covers a loaded track, paused or not.
        if (!player.isPlaying && !player.onPause)
        {
            return;
        }

        PlayButtonIcon = player.onPause || player.onPauseRecorded ? playIcon ?? "play_arrow" : pauseIcon ?? "pause";
        if (playVectorImage != null)
        {
            playVectorImage.IconName = PlayButtonIcon;
        }
    }

    /// <summary>Flips repeat; the icon shows the accent colour while it is on.</summary>
    public void OnRepeatClicked()
    {
        RepeatOn = !RepeatOn;
        Tint(repeatButtonVectorImage, RepeatOn);
    }

    public void OnShuffleClicked()
    {
        ShuffleOn = !ShuffleOn;
        Tint(shuffleButtonVectorImage, ShuffleOn);
    }

    /// <summary>Sets repeat and shuffle as the player restores them.</summary>
    public void SetRepeatShuffleState(bool repeat, bool shuffle)
    {
        RepeatOn = repeat;
        ShuffleOn = shuffle;
        Tint(repeatButtonVectorImage, repeat);
        Tint(shuffleButtonVectorImage, shuffle);
    }

    public void ChangeTempoButtonText(string text)
    {
        tempoPart = text ?? string.Empty;
        ShowTempoKey();
    }

    public void ChangeKeyButtonText(string text)
    {
        keyPart = text ?? string.Empty;
        ShowTempoKey();
    }

    public static string GetTempoKeyChangeButtonText(string tempo, string key) => tempo + TempoKeySeparator + key;

    /// <summary>Both floating player buttons shown and taking touches, or invisible and letting touches through.</summary>
    public void SetPlaylistFabButtonsState(bool active)
    {
        foreach (var group in new[] { ClipPlayerFabCg, ClipPlayerLeftFabCg })
        {
            if (group == null)
            {
                continue;
            }

            group.Alpha = active ? 1 : 0;
            group.Interactable = group.BlocksPointer = active;
        }

        FabButtonsShown = active;
    }

    /// <summary>Whether the floating player buttons show now.</summary>
    public bool FabButtonsShown { get; private set; } = true;

    public void ShowRecordedModeVolumePanel()
    {
        SetPlaylistFabButtonsState(false);
        recordedModeVolumePanel?.SetActive(true);
        playListPanelShadow?.SetActive(false);
    }

    public void HideRecordedModeVolumePanel()
    {
        SetPlaylistFabButtonsState(true);
        recordedModeVolumePanel?.SetActive(false);
        playListPanelShadow?.SetActive(true);
    }

    public bool GetRecordedModeVolumePanelState() => recordedModeVolumePanel?.ActiveInHierarchy ?? false;

    public void SetCycleModeSwitchState(bool active, bool instant) => cycleModeSwitch?.Set(active, animate: !instant);

    public bool GetCycleModeSwitchState() => cycleModeSwitch?.IsOn ?? false;

    public void EnablePlayertBG() => playerBG?.SetActive(true);

    public void DisablePlayertBG() => playerBG?.SetActive(false);

    /// <summary>"PackClick": a pack tile was tapped; the player page shows its tracks.</summary>
    public void OnPackClick(Dictionary<string, string> payload) => MainScreenTabView?.SetPage(0, animate: true);

    public void ShowToast(string msg) => ToastManager.Show(msg);

    /// <summary>Closes the drawer when it is there and open.</summary>
    public void CloseNavDrawer()
    {
        if (NavDrawer is { IsOpenOrOpening: true } drawer)
        {
            drawer.Close();
        }
    }

    public void HideDropdownMenus() => DropdownCanvasFixer.HideAll();

    /// <summary>A routine that waits <paramref name="delay"/> seconds of scaled time.</summary>
    public IEnumerator For(float delay)
    {
        yield return new WaitSeconds(delay);
    }

    /// <summary>The Android API level; there is none on the desktop, so 0.</summary>
    public int GetSDKInt() => 0;

    private void ShowTempoKey()
    {
        tempoKeyChangeButton?.SetButtonText(TempoKeyButtonText);
    }

    private void Tint(Icon? icon, bool on)
    {
        if (icon != null)
        {
            icon.Color = on ? accentColor : mainColor;
        }
    }
}
