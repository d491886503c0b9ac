using System.Numerics;
using Quillomar.Core;
using Quillomar.Shell;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Player.Views;

/// <summary>
/// The player panel at the bottom of the main screen: the time slider over the waveform with the loop's range
/// handles, the elapsed and total time, shuffle, previous, play/pause, next and repeat, the loop switch and the
/// tempo/key button. It shows the player's state each frame and hands every tap and drag to the player.
/// </summary>
public sealed class PlayerPanelView : NodeComponent
{
    /// <summary>Height of the panel in interface units.</summary>
    public const float Height = 192f;

    /// <summary>The band the waveform and the time slider share.</summary>
    public const float TimeTop = 18f;
    public const float TimeHeight = 44f;

    private ClipPlayer player = null!;

    public Slider TimeSlider { get; private set; } = null!;

    /// <summary>The loop's start and end handles; shown only with the loop on.</summary>
    public RangeSlider LoopRange { get; private set; } = null!;

    /// <summary>The area the waveform bars are drawn in, under the time slider.</summary>
    public Node WaveformArea { get; private set; } = null!;

    public WaveformView Waveform { get; private set; } = null!;

    public Text Elapsed { get; private set; } = null!;

    public Text Total { get; private set; } = null!;

    public KitButton PlayButton { get; private set; } = null!;

    public KitButton PreviousButton { get; private set; } = null!;

    public KitButton NextButton { get; private set; } = null!;

    public KitButton ShuffleButton { get; private set; } = null!;

    public KitButton RepeatButton { get; private set; } = null!;

    public KitButton TempoKeyButton { get; private set; } = null!;

    public Switch LoopSwitch { get; private set; } = null!;

    /// <summary>The right half of the bottom row, where the metronome and record switches sit.</summary>
    public Node SwitchesArea { get; private set; } = null!;

    protected override bool WantsUpdate => true;

    /// <summary>Builds the panel in its place on the main screen and hands its buttons to the screen manager.</summary>
    public static PlayerPanelView Build(Node place)
    {
        var root = place.Stretched("ClipPlayerPanel");
        root.Fill(KitTheme.Surface);
        root.TopBand("Divider", 0, 1).Fill(KitTheme.Divider).RaycastTarget = false;
        var view = root.AddComponent<PlayerPanelView>();
        view.player = ClipPlayer.Instance;
        view.BuildTime(root);
        view.BuildTransport(root);
        view.BuildBottomRow(root);
        view.HandToScreenManager();
        view.Refresh();
        return view;
    }

    private void BuildTime(Node root)
    {
        // The waveform, the slider's rail and the loop's track all span the same 28 … width − 28 units, so a loop
        // handle stands over the bar and the slider value it means.
        WaveformArea = root.TopBand("Waveform", TimeTop, TimeHeight, 28, 28);
        Waveform = WaveformView.Build(WaveformArea, player.Waveform);
        // Kept clear of the window's left 16 units, where the drawer's edge strip takes the pointer.
        var loop = root.TopBand("LoopRange", 1, 16, 16, 16);
        LoopRange = loop.AddComponent<RangeSlider>();
        loop.Fill(Color.Transparent);
        var loopTrack = loop.AddChild("Track");
        loopTrack.Stretch();
        loopTrack.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(12, 0), new Vector2(-12, 0));
        var span = loopTrack.AddChild("Span");
        span.SetAnchorsAndOffsets(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0, -1.5f), new Vector2(0, 1.5f));
        span.Fill(KitTheme.Accent.WithAlpha(0.6f)).RaycastTarget = false;
        LoopRange.TrackArea = loopTrack;
        LoopRange.FillRect = span;
        LoopRange.LowHandle = LoopHandle(loopTrack, "LoopStart", "A");
        LoopRange.HighHandle = LoopHandle(loopTrack, "LoopEnd", "B");
        LoopRange.SetLimits(0, 1, notify: false);
        LoopRange.RangeChanged += (low, high) =>
        {
            player.SetLoopHandle(true, low);
            player.SetLoopHandle(false, high);
        };

        var time = root.TopBand("TimeSlider", TimeTop, TimeHeight, 16, 16);
        // Over the waveform the bars show how far the track has played; the slider shows only its handle.
        TimeSlider = PlayerWidgets.Slider(time, railShown: false);
        TimeSlider.PressStarted += _ => player.OnTimeSliderPoinerDown();
        TimeSlider.PressEnded += _ => player.OnTimeSliderPoinerUp();
        TimeSlider.ValueChanged += value => player.MoveTimeSlider(value);

        Elapsed = root.TopBand("Elapsed", TimeTop + TimeHeight, 18, 16, 16).Label("00:00", KitTheme.CaptionSize,
            KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha));
        Total = root.TopBand("Total", TimeTop + TimeHeight, 18, 16, 16).Label("00:00", KitTheme.CaptionSize,
            KitTheme.TextPrimary.WithAlpha(ShellWidgets.SecondaryAlpha), Alignment.MiddleRight);
    }

    private static Node LoopHandle(Node track, string name, string letter)
    {
        var handle = track.AddChild(name);
        handle.AnchorMin = handle.AnchorMax = new Vector2(0, 0.5f);
        handle.SizeDelta = new Vector2(22, 16);
        handle.Fill(KitTheme.Accent, 4f).RaycastTarget = false;
        handle.Stretched("Letter").Label(letter, KitTheme.CaptionSize, KitTheme.OnAccent, Alignment.MiddleCenter, bold: true);
        return handle;
    }

    private void BuildTransport(Node root)
    {
        const float top = 82f;
        ShuffleButton = PlayerWidgets.IconButton(root, "Shuffle", "shuffle", () =>
        {
            player.OnShuffleClicked();
            UIManager.Instance.OnShuffleClicked();
        }, 0.14f, top);
        PreviousButton = PlayerWidgets.IconButton(root, "Previous", "skip_previous", player.Prev, 0.32f, top);
        PlayButton = PlayerWidgets.IconButton(root, "Play", "play_arrow", OnPlay, 0.5f, top - 4, 56);
        PlayButton.Background.Color = KitTheme.Accent;
        PlayButton.Node.Find("Icon")!.GetComponent<Icon>()!.Color = KitTheme.OnAccent;
        NextButton = PlayerWidgets.IconButton(root, "Next", "skip_next", player.Next, 0.68f, top);
        RepeatButton = PlayerWidgets.IconButton(root, "Repeat", "repeat", () =>
        {
            player.OnRepeatClicked();
            UIManager.Instance.OnRepeatClicked();
        }, 0.86f, top);
    }

    private void OnPlay()
    {
        player.OnPlayClick();
        UIManager.Instance.ProcessPlayButtonState();
    }

    private void BuildBottomRow(Node root)
    {
        const float top = 134f;
        var loop = root.AddChild("LoopSwitch");
        loop.SetAnchorsAndOffsets(Vector2.Zero, Vector2.Zero, new Vector2(12, top), new Vector2(132, top + PlayerWidgets.TapSize));
        LoopSwitch = PlayerWidgets.Switch(loop, Translate("Player/Loop"));
        LoopSwitch.ValueChanged += on =>
            EventManager.TriggerEventCustom("CycleSwitchToggle", new Dictionary<string, string> { ["state"] = EventPayload.FromBool(on) });

        TempoKeyButton = KitButton.Create(root, "TempoKey", UIManager.Instance.TempoKeyButtonText, clicked: OnTempoKey);
        TempoKeyButton.Node.AnchorMin = TempoKeyButton.Node.AnchorMax = new Vector2(0.5f, 0);
        TempoKeyButton.Node.Pivot = new Vector2(0.5f, 0);
        TempoKeyButton.Node.AnchoredPosition = new Vector2(0, top);
        TempoKeyButton.Node.SizeDelta = new Vector2(128, PlayerWidgets.TapSize);
        TempoKeyButton.Background.Color = KitTheme.SurfaceRaised;
        TempoKeyButton.Label.Color = KitTheme.TextPrimary;

        SwitchesArea = root.AddChild("Switches");
        SwitchesArea.SetAnchorsAndOffsets(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-160, top), new Vector2(-8, top + PlayerWidgets.TapSize));
        var metronome = SwitchesArea.AddChild("MetronomeSwitch");
        metronome.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        MetronomeSwitch = PlayerWidgets.IconSwitch(metronome, "av_timer");
        // The menu hub shows the tap-tempo help the first time and opens the metronome dialog.
        MetronomeSwitch.ValueChanged += on => AppMenuEventsHandler.Instance?.OnMetronomeSwitchToggle(on);
        var record = SwitchesArea.AddChild("RecordSwitch");
        record.SetAnchorsAndOffsets(new Vector2(0.5f, 0), Vector2.One, Vector2.Zero, Vector2.Zero);
        RecordSwitch = PlayerWidgets.IconSwitch(record, "mic");
        // The menu hub checks for a microphone first.
        RecordSwitch.ValueChanged += on => AppMenuEventsHandler.Instance?.OnRecordSwitchToggle(on);
        EventManager.StartListeningCustom(ClipPlayer.ForceRecordSwitchToggleEvent, OnForceRecordSwitch);
    }

    // A cancelled record-mode choice turns the switch off again, which turns record mode off.
    private void OnForceRecordSwitch(Dictionary<string, string> payload) => RecordSwitch.Set(EventPayload.GetString(payload, "state", "0") == "1");

    protected override void OnDestroy() => EventManager.StopListeningCustom(ClipPlayer.ForceRecordSwitchToggleEvent, OnForceRecordSwitch);

    public Switch MetronomeSwitch { get; private set; } = null!;

    public Switch RecordSwitch { get; private set; } = null!;

    private void OnTempoKey()
    {
        if (player.currentTrack == null)
        {
            ToastManager.Show(Translate("Player/No_track"));
            return;
        }

        AppMenuEventsHandler.Instance?.ShowTempoKeyDialog();
    }

    private void HandToScreenManager()
    {
        var ui = UIManager.Instance;
        ui.playVectorImage = PlayButton.Node.Find("Icon")!.GetComponent<Icon>();
        ui.repeatButtonVectorImage = RepeatButton.Node.Find("Icon")!.GetComponent<Icon>();
        ui.shuffleButtonVectorImage = ShuffleButton.Node.Find("Icon")!.GetComponent<Icon>();
        ui.tempoKeyChangeButton = TempoKeyButton;
        ui.cycleModeSwitch = LoopSwitch;
        ui.metronomeSwitch = MetronomeSwitch;
        ui.recordModeSwitch = RecordSwitch;
        ui.SetRepeatShuffleState(player.repeatEnabled, player.shuffleEnabled);
        TempoKeyButton.SetButtonText(ui.TempoKeyButtonText);
        if (ui.playVectorImage != null)
        {
            ui.playVectorImage.Color = KitTheme.OnAccent;
        }
    }

    protected override void Update(float deltaTime) => Refresh();

    /// <summary>Shows the player's state: slider, times, loop handles. Sets nothing that did not change.</summary>
    public void Refresh()
    {
        var max = Math.Max(0, player.timeSliderMaxValue);
        if (TimeSlider.MaxValue != max)
        {
            TimeSlider.SetLimits(0, max, notify: false);
        }

        if (!TimeSlider.IsPressed && !TimeSlider.IsDragging && TimeSlider.Value != player.timeSliderValue)
        {
            TimeSlider.SetValueWithoutNotify(player.timeSliderValue);
        }

        Elapsed.Show(player.TimeText);
        Total.Show(player.TotalTimeText);
        var shown = player.LoopHandlesShown;
        if (LoopRange.Node.ActiveSelf != shown)
        {
            LoopRange.Node.SetActive(shown);
        }

        if (!LoopRange.IsPressed && (LoopRange.LowValue != player.LoopStartAnchor || LoopRange.HighValue != player.LoopEndAnchor))
        {
            LoopRange.SetRange(player.LoopStartAnchor, player.LoopEndAnchor, notify: false);
        }

        Follow(LoopSwitch, player.cycleMode);
        Follow(MetronomeSwitch, player.MetronomeEnabled);
        Follow(RecordSwitch, player.recordMode);
    }

    // A switch shows the player's flag, which may change from elsewhere (a dialog, a cancelled choice).
    private static void Follow(Switch toggle, bool on)
    {
        if (toggle.IsOn != on && !toggle.IsAnimating)
        {
            toggle.Set(on, animate: false, notify: false);
        }
    }

    private static string Translate(string term) => CoreServices.Translations.Translate(term);
}
