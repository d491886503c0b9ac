using System.Numerics;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

/// <summary>The "ChordsLibrary" screen's body: the key grid, the quality grid, the chord's name and its fingerings.</summary>
public static class ChordsLibraryPage
{
    public const float KeysHeight = ChordsDbKeySelectionAdapter.Rows * ChordsDbKeySelectionAdapter.RowHeight;
    public const float QualitiesHeight = ChordsDbQualitySelectionAdapter.Rows * 44 + 8;
    public const float TitleHeight = 36;

    public static ChordsViewer Build(Node body, ISettingsStates settings, SceneObject? parent = null)
    {
        var group = body.GetComponentInParent<CanvasGroup>() ?? body.AddComponent<CanvasGroup>();
        // Inset as the quality buttons start after their list's padding, so both grids share their left edge.
        var keys = body.TopBand("Keys", 4, KeysHeight, 12, 12).AddComponent(new ChordsDbKeySelectionAdapter());
        var qualities = body.TopBand("Qualities", 4 + KeysHeight, QualitiesHeight).AddComponent(new ChordsDbQualitySelectionAdapter());
        var top = 4 + KeysHeight + QualitiesHeight;
        body.TopBand("Divider", top + 4, 1, 16, 16).Fill(KitTheme.Divider).RaycastTarget = false;
        var title = body.TopBand("Chord", top + 6, TitleHeight, 16, 16).Label("", KitTheme.TitleSize, alignment: Alignment.MiddleCenter, bold: true);
        var gridNode = body.AddChild("Diagrams");
        gridNode.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(0, top + 6 + TitleHeight), Vector2.Zero);
        var grid = gridNode.AddComponent(new ChordsDbDiagramSelectionAdapter());
        keys.Params.ParentCG = group;
        qualities.Params.ParentCG = group;
        grid.Params.ParentCG = group;

        var viewer = ConfiguredBehaviours.Create<ChordsViewer>(parent, v =>
        {
            v.Page = body;
            v.KeySelectionAdapter = keys;
            v.QualitySelectionAdapter = qualities;
            v.DiagramSelectionAdapter = grid;
            v.DiagramViewport = gridNode;
            v.ChordsSettings = settings;
        });
        viewer.ChordShown += (key, quality, _) => title.Value = ChordTitle(key, quality, SettingsStates.IsSharp(settings));
        return viewer;
    }

    /// <summary>"C maj", "Db min": the root in the page's spelling and the quality as shown.</summary>
    public static string ChordTitle(int key, string quality, bool sharp) =>
        ChordsDbKeySelectionAdapter.ConvertKey(ChordsViewer.keyFilterElements[Math.Clamp(key, 0, 11)], sharp) + " " + quality;
}
