/*
 * Lays out the picker's nodes and wires them to a ScalePicker, which does the work from then on.
 * Build makes a column per wheel through Wheel, ties the wheels to one canvas group and passes
 * them to the picker. The wheels come back empty: they fill when the picker screen's opened event
 * arrives, or after the picker's Init. With a null viewer that event is ignored, so the caller
 * must call Init, as DialogAlertSetScale does.
 */
using System.Numerics;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

/// <summary>Builds the scale picker: three captioned wheels, and Cancel and Apply buttons under them.</summary>
public static class ScalePickerPage
{
    /// <summary>
    /// Five rows of 44, the same numbers StringPickerAdapter gives its WheelPicker; change both
    /// together.
    /// </summary>
    public const float WheelsHeight = 5 * 44f;
    public const float CaptionHeight = 28f;

    /// <summary>
    /// The picker on <paramref name="content"/>: the "ScalesLibraryPicker" screen's body, or an alert's body
    /// (then without its own buttons: the alert's apply and cancel it). It opens on <paramref name="viewer"/>'s scale.
    /// </summary>
    public static ScalePicker Build(Node content, ISettingsStates settings, ScaleViewer? viewer, bool withButtons = true,
        SceneObject? parent = null)
    {
        var translate = CoreServices.Translations;
        var adapters = content.TopBand("Adapters", 16, CaptionHeight + WheelsHeight, 16, 16);
        var panel = adapters.Stretched("Scale").Stretched("Panel");
        var key = Wheel(panel, "ScaleKey", 0f, 0.22f, translate.Translate("Common/Picker_key"), 20f);
        var type = Wheel(panel, "ScaleType", 0.22f, 0.52f, translate.Translate("Common/Picker_type"), 18f);
        var exact = Wheel(panel, "ScaleExact", 0.52f, 1f, translate.Translate("Common/Picker_scale"), 15f);
        var group = content.GetOrAddComponent<CanvasGroup>();
        // A wheel is disabled while this group's alpha is 0, so hiding the content also rests its
        // wheels.
        foreach (var wheel in new[] { key, type, exact }) wheel.Params.ParentCG = group;

        // The wheels must be set before the picker's Start, which copies them into the array
        // StopAnimations goes through.
        var picker = ConfiguredBehaviours.Create<ScalePicker>(parent, p =>
        {
            p.AdaptersRT = adapters;
            p.View = content;
            p.ScaleKeyAdapter = key;
            p.ScaleTypeAdapter = type;
            p.ScaleExactAdapter = exact;
            p.ScalesSettings = settings;
            p.PickerScaleViewer = viewer;
            p.Listen();
        });

        if (withButtons)
        {
            // Top is 16 + 28 + 220 + 24 = 288, which is 24 below the wheels' band.
            var buttons = content.TopBand("Buttons", 16 + CaptionHeight + WheelsHeight + 24, 48, 16, 16);
            var apply = KitButton.Create(buttons, "Apply", translate.Translate("Dialogs/Dialog_Apply").ToUpperInvariant(), raised: true,
                clicked: picker.OnScalePickerAdapterApply);
            apply.Node.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-128, 0), Vector2.Zero);
            var cancel = KitButton.Create(buttons, "Cancel", translate.Translate("Dialogs/Dialog_Cancel").ToUpperInvariant(),
                clicked: picker.OnScalePickerAdapterCancel);
            // Both buttons hang from the right edge, 128 wide; Cancel ends at -136, 8 short of
            // Apply's left side at -128.
            cancel.Node.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-264, 0), new Vector2(-136, 0));
        }
        return picker;
    }

    private static StringPickerAdapter Wheel(Node panel, string name, float from, float to, string caption, float fontSize)
    {
        var column = panel.AddChild(name + "Column");
        column.SetAnchorsAndOffsets(new Vector2(from, 0), new Vector2(to, 1), new Vector2(4, 0), new Vector2(-4, 0));
        column.TopBand("Caption", 0, CaptionHeight).Label(caption, KitTheme.CaptionSize, KitTheme.TextSecondary, Alignment.MiddleCenter, bold: true);
        var node = column.AddChild(name);
        node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(0, CaptionHeight), Vector2.Zero);
        var adapter = node.AddComponent<StringPickerAdapter>();
        // Set only after AddComponent: FontSize goes to the kit wheel, which exists once the
        // adapter is attached, and throws before that.
        adapter.FontSize = fontSize;
        return adapter;
    }
}
