/*
 * Builds the widgets for the two single-value settings and the eight bands once, then keeps them
 * in step with the player's models. A user's move goes from the widget's ValueChanged to the
 * model, which normalises it, stores it and raises its own events to the player. The way back is
 * polled: Update copies the models' values, states and label texts into the widgets each frame,
 * without notifying, so a copy never returns to the model as a user's move. The models belong to
 * the player, and this view keeps only references to them.
 */
using System.Globalization;
using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Player.Views;

/// <summary>
/// The "EQ" screen: balance and amplifier (each a switch, a slider and its value), then the equaliser's switch
/// and its eight band sliders, 60 Hz to 16 kHz, standing side by side with their gains. Each control shows its
/// model and hands the user's moves to it.
/// </summary>
public sealed class EqScreenView : NodeComponent
{
    /// <summary>
    /// Must hold a setting's contents: 4 units, the switch's TapSize, then the slider's 40.
    /// </summary>
    private const float RowHeight = 96f;
    private const float Side = 16f;

    private readonly List<(EQSetting Setting, Slider Slider, Switch Switch, Text Label)> settings = [];
    /// <summary>
    /// The index is the band number that Update passes to eq.Value, so entries must be added in
    /// band order.
    /// </summary>
    private readonly List<(Slider Slider, Text Gain)> bands = [];
    private EQSettingBands eq = null!;

    public Switch BandsSwitch { get; private set; } = null!;

    /// <summary>The balance, amplifier and band sliders, in screen order.</summary>
    public IReadOnlyList<Slider> Sliders => [.. settings.Select(s => s.Slider), .. bands.Select(b => b.Slider)];

    /// <summary>Builds the screen's body; the player's controls keep their values whether or not it was ever shown.</summary>
    public static EqScreenView Build(Node place)
    {
        var player = ClipPlayer.Instance;
        var root = place.Stretched("EqScreen");
        root.Fill(KitTheme.Background);
        var view = root.AddComponent<EqScreenView>();
        // Set before AddBands, which reads the switch state, limits and gains from it.
        view.eq = player.EqBands;
        view.AddSetting(root, player.BalanceSetting, 8);
        // Each row takes its height plus a gap of 8, so the tops are 8, 112 and 216.
        view.AddSetting(root, player.AmplifierSetting, 8 + RowHeight + 8);
        view.AddBands(root, 8 + (2 * (RowHeight + 8)));
        return view;
    }

    private void AddSetting(Node root, EQSetting setting, float top)
    {
        var row = root.TopBand("Setting_" + setting.Id, top, RowHeight, Side, Side);
        row.Fill(KitTheme.Surface, KitTheme.Corner);
        var label = row.TopBand("Label", 4, PlayerWidgets.TapSize, 12, 72).Label(setting.DescText, KitTheme.BodySize);
        var switchNode = row.AddChild("Switch");
        // The switch covers the strip from 60 to 4 units off the right edge; the label ends 72 off
        // it, which leaves 12 between them.
        switchNode.SetAnchorsAndOffsets(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 4), new Vector2(-4, 4 + PlayerWidgets.TapSize));
        var toggle = PlayerWidgets.Switch(switchNode, string.Empty);
        toggle.Set(setting.State, animate: false, notify: false);
        toggle.ValueChanged += setting.OnSwitchToggle;
        var sliderNode = row.TopBand("Slider", 4 + PlayerWidgets.TapSize, 40, 0, 0);
        var slider = PlayerWidgets.Slider(sliderNode);
        slider.SetLimits(setting.MinSliderValue, setting.MaxSliderValue, notify: false);
        slider.WholeNumbers = true;
        slider.SetValueWithoutNotify(setting.Value);
        // Attached after the limits and the value are set, so filling in the slider cannot reach
        // the model and make it raise its events to the player.
        slider.ValueChanged += setting.OnSliderValueChange;
        settings.Add((setting, slider, toggle, label));
    }

    private void AddBands(Node root, float top)
    {
        var header = root.TopBand("BandsHeader", top, PlayerWidgets.TapSize, Side, Side);
        header.TopBand("Title", 0, PlayerWidgets.TapSize, 4, 72).Label(Translate("Settings/EQ_bands"), KitTheme.BodySize);
        var switchNode = header.AddChild("Switch");
        switchNode.SetAnchorsAndOffsets(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-60, 0), new Vector2(-4, PlayerWidgets.TapSize));
        BandsSwitch = PlayerWidgets.Switch(switchNode, string.Empty);
        BandsSwitch.Set(eq.State, animate: false, notify: false);
        BandsSwitch.ValueChanged += eq.OnSwitchToggle;

        var panel = root.AddChild("Bands");
        // Stretches with the screen: the panel starts 4 units below the header and ends 8 above
        // the bottom, so the band sliders take whatever height is left.
        panel.SetAnchorsAndOffsets(new Vector2(0, 0), new Vector2(1, 1), new Vector2(Side, top + PlayerWidgets.TapSize + 4), new Vector2(-Side, -8));
        panel.Fill(KitTheme.Surface, KitTheme.Corner);
        for (var band = 0; band < EQSettingBands.Centres.Length; band++)
        {
            var column = panel.AddChild("Band_" + band);
            // Each column is an eighth of the panel, so the divisor must match the number of
            // centres. Band 2, for example, spans 0.25 to 0.375 of the width, and the inset of 2
            // on both sides leaves 4 units between neighbours.
            column.SetAnchorsAndOffsets(new Vector2(band / 8f, 0), new Vector2((band + 1) / 8f, 1), new Vector2(2, 8), new Vector2(-2, -8));
            var gain = column.TopBand("Gain", 0, 20).Label(GainText(eq.Value(band)), KitTheme.CaptionSize, KitTheme.TextPrimary, Alignment.MiddleCenter);
            var sliderNode = column.AddChild("Slider");
            // Leaves 24 units at each end for the 20-unit gain and centre labels.
            sliderNode.SetAnchorsAndOffsets(new Vector2(0, 0), new Vector2(1, 1), new Vector2(0, 24), new Vector2(0, -24));
            var slider = VerticalSlider(sliderNode);
            slider.SetLimits(eq.MinValue, eq.MaxValue, notify: false);
            slider.WholeNumbers = true;
            slider.SetValueWithoutNotify(eq.Value(band));
            // The handler needs its own copy: a for loop has one shared variable, which would be 8
            // by the time a slider moves, past the last band.
            var index = band;
            slider.ValueChanged += value => eq.OnSliderValueChange(index, value);
            column.BottomBand("Centre", 0, 20).Label(CentreText(EQSettingBands.Centres[band]), KitTheme.CaptionSize,
                KitTheme.TextSecondary, Alignment.MiddleCenter);
            bands.Add((slider, gain));
        }
    }

    private static Slider VerticalSlider(Node node)
    {
        // The rail, fill and knob ignore the pointer, so this invisible fill gives the whole node
        // a surface to press.
        node.Fill(Color.Transparent);
        var rail = node.AddChild("Rail");
        // The inset of 10 is half the handle's 20 units, so the knob stays inside the node at
        // either limit.
        rail.SetAnchorsAndOffsets(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(-2, 10), new Vector2(2, -10));
        rail.Fill(KitTheme.Outline, 2f).RaycastTarget = false;
        var fill = rail.AddChild("Fill");
        fill.Stretch();
        fill.Fill(KitTheme.Accent, 2f).RaycastTarget = false;
        var handle = rail.AddChild("Handle");
        handle.AnchorMin = handle.AnchorMax = new Vector2(0.5f, 0);
        handle.SizeDelta = new Vector2(20, 20);
        var knob = handle.AddComponent<Shape>();
        knob.Kind = ShapeKind.Circle;
        knob.Color = KitTheme.Accent;
        knob.RaycastTarget = false;
        var slider = node.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        slider.TrackArea = rail;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TintsTarget = false;
        return slider;
    }

    /// <summary>
    /// Needed every frame because the view does not subscribe to the models' Changed events.
    /// </summary>
    protected override bool WantsUpdate => true;

    /// <summary>Shows the models' values and states (they may change from elsewhere, a restore or a reset).</summary>
    protected override void Update(float deltaTime)
    {
        foreach (var (setting, slider, toggle, label) in settings)
        {
            label.Show(setting.DescText);
            // A slider under the user's finger is left alone, or the copy would pull the handle
            // away mid-drag. Once released, it takes the model's value if the two differ.
            if (!slider.IsPressed && !slider.IsDragging && slider.Value != setting.Value)
            {
                slider.SetValueWithoutNotify(setting.Value);
            }

            // A switch still animating is skipped; a later frame corrects it if it still differs
            // from the model.
            if (toggle.IsOn != setting.State && !toggle.IsAnimating)
            {
                toggle.Set(setting.State, animate: false, notify: false);
            }
        }

        for (var band = 0; band < bands.Count; band++)
        {
            var (slider, gain) = bands[band];
            // The text comes from the model, so it shows the stored gain even while the slider is
            // held.
            gain.Show(GainText(eq.Value(band)));
            if (!slider.IsPressed && !slider.IsDragging && slider.Value != eq.Value(band))
            {
                slider.SetValueWithoutNotify(eq.Value(band));
            }
        }

        if (BandsSwitch.IsOn != eq.State && !BandsSwitch.IsAnimating)
        {
            BandsSwitch.Set(eq.State, animate: false, notify: false);
        }
    }

    /// <summary>"+3", "0", "-6": a band's gain in dB.</summary>
    public static string GainText(float gain) => (gain > 0 ? "+" : string.Empty) + gain.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>"60", "1k", "16k": a band's centre in Hz.</summary>
    public static string CentreText(float hertz) =>
        hertz >= 1000 ? (hertz / 1000).ToString("0.#", CultureInfo.InvariantCulture) + "k" : hertz.ToString("0", CultureInfo.InvariantCulture);

    private static string Translate(string term) => CoreServices.Translations.Translate(term);
}
