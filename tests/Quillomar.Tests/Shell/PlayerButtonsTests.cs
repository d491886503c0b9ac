/*
 * Checks the player's buttons and panels as UIManager drives them, with small scene nodes attached
 * by hand in place of a full screen. Each test assigns only the parts it needs to the manager's
 * fields, calls the handler a click would call, and compares the manager's own state with what the
 * attached part shows. The core scope is created before the manager and disposed after each test.
 */
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Shell;
using Quillomar.Tests.Core;
using Quillomar.Ui;

namespace Quillomar.Tests.Shell;

public sealed class PlayerButtonsTests : IDisposable
{
    private readonly CoreScope scope = new();
    private readonly UIManager ui;

    public PlayerButtonsTests()
    {
        ui = SceneObject.Create("UIManager").AddBehaviour<UIManager>();
    }

    public void Dispose() => scope.Dispose();

    [Fact]
    public void TheTempoKeyButtonJoinsItsTwoParts()
    {
        var button = new Node("TempoKey").AddComponent<Quillomar.Ui.Kit.KitButton>();
        ui.tempoKeyChangeButton = button;
        ui.ChangeTempoButtonText("98");
        ui.ChangeKeyButtonText("Ebm");
        Assert.Equal("98 / Ebm", ui.TempoKeyButtonText);
        Assert.Equal("98 / Ebm", button.Label.Value);
        // Changing the tempo alone must keep the key set earlier: "98 / Ebm" becomes "120 / Ebm",
        // so the manager has to remember both halves.
        ui.ChangeTempoButtonText("120");
        Assert.Equal("120 / Ebm", button.Label.Value);
    }

    [Fact]
    public void RepeatAndShuffleKeepTheirStateAsAFlagAndTintTheirIcons()
    {
        var repeat = new Node("Repeat").AddComponent<Icon>();
        var shuffle = new Node("Shuffle").AddComponent<Icon>();
        (ui.repeatButtonVectorImage, ui.shuffleButtonVectorImage) = (repeat, shuffle);
        // Both icons start in the main colour, so the change to the accent colour and back is
        // visible in the asserts.
        repeat.Color = shuffle.Color = ui.mainColor;

        ui.OnRepeatClicked();
        Assert.Equal((true, ui.accentColor, false), (ui.RepeatOn, repeat.Color, ui.ShuffleOn));
        ui.OnRepeatClicked();
        Assert.Equal((false, ui.mainColor), (ui.RepeatOn, repeat.Color));

        // The accent colour may equal the main one in a theme: the flag, not the colour, says what is on.
        ui.accentColor = ui.mainColor;
        ui.OnShuffleClicked();
        Assert.True(ui.ShuffleOn);
        ui.OnShuffleClicked();
        Assert.False(ui.ShuffleOn);
    }

    [Fact]
    public void OnlyClosingTheSettingsPageSavesTheSettings()
    {
        // The key must be absent at the start, since its mere presence is what tells a save from
        // no save.
        UserSettingsManager.Instance.DeleteKeyIfExists("AppSettings");
        foreach (var close in new Action[] { ui.CloseFAQ, ui.CloseSupport, ui.CloseQE })
        {
            close();
            Assert.False(UserSettingsManager.Instance.KeyExists("AppSettings"));
        }

        ui.CloseSettings();
        Assert.True(UserSettingsManager.Instance.KeyExists("AppSettings"));
    }

    [Fact]
    public void ThePlayButtonKeepsItsIconUntilATrackIsOpen()
    {
        // With no track open the icon stays "play_arrow". Later, isPlaying alone gives "pause",
        // and onPause set on top of it brings "play_arrow" back although isPlaying is still true.
        ui.ProcessPlayButtonState();
        Assert.Equal("play_arrow", ui.PlayButtonIcon);
        var player = Quillomar.Player.ClipPlayer.Instance;
        player.isPlaying = true;
        ui.ProcessPlayButtonState();
        Assert.Equal("pause", ui.PlayButtonIcon);
        player.onPause = true;
        ui.ProcessPlayButtonState();
        Assert.Equal("play_arrow", ui.PlayButtonIcon);
    }

    [Fact]
    public void TheVolumePanelTakesTheFloatingButtonsPlaceEvenWithoutAShadow()
    {
        var left = new Node("Left").AddComponent<CanvasGroup>();
        var right = new Node("Right").AddComponent<CanvasGroup>();
        (ui.ClipPlayerLeftFabCg, ui.ClipPlayerFabCg) = (left, right);
        // Only the panel and the two button groups are assigned, with no shadow, so showing and
        // hiding must cope without one.
        ui.recordedModeVolumePanel = new Node("Volume");
        ui.ShowRecordedModeVolumePanel();
        // Alpha is read from the left group and pointer blocking from the right one, so between
        // them the asserts show that both groups are reached.
        Assert.Equal((0f, false, true), (left.Alpha, right.BlocksPointer, ui.GetRecordedModeVolumePanelState()));
        ui.HideRecordedModeVolumePanel();
        Assert.Equal((1f, true, false), (left.Alpha, right.BlocksPointer, ui.GetRecordedModeVolumePanelState()));
    }
}
