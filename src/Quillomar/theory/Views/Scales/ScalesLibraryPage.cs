/*
 * Builds the scale library screen from top to bottom: a fixed-height header with picker button,
 * notation, description and toolbar, then a positions area filling the rest. Build creates the
 * labels first, because the viewer receives them in its configure callback, and only then wires
 * the description tap and the toolbar, which both need the viewer. After that the viewer drives
 * the screen: chips call its methods, and its ScaleChanged event brings their highlighting up to
 * date.
 */
using System.Numerics;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

/// <summary>
/// The content of the "ScalesLibrary" screen: the picker button (the scale shown), its notation and
/// description, string-count and list-or-grid choices, and the large position list or grid under them.
/// </summary>
public static class ScalesLibraryPage
{
    /// <summary>
    /// Must cover the bands stacked inside it: the toolbar, the lowest, ends at 154 + 40 = 194. The
    /// positions area starts 4 below this height, at 200.
    /// </summary>
    public const float HeaderHeight = 196;

    /// <summary>Fills <paramref name="content"/> (the screen below its app bar) and makes its viewer.</summary>
    public static MainScaleViewer Build(Node content, ISettingsStates settings, SceneObject? parent = null)
    {
        var header = content.TopBand("Header", 0, HeaderHeight, 16, 16);
        var picker = KitButton.Create(header, "PickerButton", "", clicked: () => TheoryScreens.Call(TheoryScreens.ShowScalesPickerScreen));
        picker.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(0, 8), new Vector2(0, 56));
        picker.Background.Color = KitTheme.SurfaceRaised;
        picker.Label.Color = KitTheme.TextPrimary;
        picker.Label.FontSize = 17;
        var more = picker.Node.AddChild("More");
        more.SetAnchorsAndOffsets(new Vector2(1, 0), Vector2.One, new Vector2(-44, 0), Vector2.Zero);
        more.IconGlyph("expand_more", 24f, KitTheme.Accent);

        var notation = header.TopBand("Notation", 64, 58).Label("", 20, alignment: Alignment.MiddleCenter);
        notation.Wrap = true;
        notation.LineSpacing = 1.15f;
        var description = header.TopBand("Description", 122, 30).Label("", 12, KitTheme.TextSecondary, Alignment.MiddleCenter, wrap: true);
        description.Overflow = TextOverflow.Ellipsis;

        var toolbar = header.TopBand("Toolbar", 154, 40);
        var area = content.AddChild("Positions");
        area.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(0, HeaderHeight + 4), new Vector2(0, -8));
        var viewer = ScaleViewers.Create<MainScaleViewer>(content, area, settings, ScaleViewer.ScaleViewerType.Regular, parent,
            v => (v.ScaleNotationText, v.ScaleDescriptionText, v.ScaleViewerPickerButton) = (notation, description, picker));
        // The scale info is read at the moment of the tap, so it matches the scale then current;
        // with no ShowScaleDescription handler set, the tap does nothing.
        description.Node.OnTap(() => TheoryScreens.ShowScaleDescription?.Invoke(viewer.GetCurrentScaleInfoForDialog()));
        BuildToolbar(toolbar, viewer);
        return viewer;
    }

    private static void BuildToolbar(Node toolbar, MainScaleViewer viewer)
    {
        var translate = CoreServices.Translations;
        var six = Chip.Create(toolbar, "Strings6", translate.Translate("Common/Scale_strings_6"), 96, viewer.Setup6Strings);
        var seven = Chip.Create(toolbar, "Strings7", translate.Translate("Common/Scale_strings_7"), 96, viewer.Setup7Strings);
        var list = Chip.Create(toolbar, "ShowList", "", 56, () => viewer.SwitchViewerType(ScaleViewer.ScaleViewerType.Regular), "view_array");
        var grid = Chip.Create(toolbar, "ShowGrid", "", 56, () => viewer.SwitchViewerType(ScaleViewer.ScaleViewerType.Grid), "grid_view");
        // Offsets leave a gap of 8 between neighbours: 96 + 8 = 104 from the left, 56 + 8 = 64
        // from the right, which puts the list chip left of the grid chip.
        Place(six.Node, 0, left: true);
        Place(seven.Node, 104, left: true);
        Place(grid.Node, 0, left: false);
        Place(list.Node, 64, left: false);

        void Refresh()
        {
            // With no scale options, the viewer's own string count decides; a count other than 6
            // or 7 leaves both string chips unselected.
            var strings = viewer.scaleOptions.Count > 0 ? viewer.scaleOptions[0].StringsCount : viewer.StringsCount;
            six.Selected = strings == 6;
            seven.Selected = strings == 7;
            list.Selected = viewer.scaleViewerType == ScaleViewer.ScaleViewerType.Regular;
            grid.Selected = !list.Selected;
        }
        viewer.ScaleChanged += Refresh;
        // Sets the initial selection without waiting for a first ScaleChanged.
        Refresh();
    }

    private static void Place(Node node, float offset, bool left)
    {
        var size = node.SizeDelta;
        var x = left ? 0f : 1f;
        node.AnchorMin = node.AnchorMax = new Vector2(x, 0);
        node.Pivot = new Vector2(x, 0);
        // Right-hand offsets are negated, so a positive offset moves inwards from either edge.
        node.AnchoredPosition = new Vector2(left ? offset : -offset, 0);
        node.SizeDelta = size;
    }
}
