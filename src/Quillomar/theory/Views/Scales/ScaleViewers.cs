using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

/// <summary>Builds a scale viewer on a page: its position list and grid in an area of the page, and the viewer itself.</summary>
public static class ScaleViewers
{
    /// <summary>
    /// Puts a position list and a position grid (only the one of <paramref name="type"/> shown) over
    /// <paramref name="area"/> and makes the viewer of <paramref name="page"/>; the viewer starts on the next frame.
    /// </summary>
    public static T Create<T>(Node page, Node area, ISettingsStates settings, ScaleViewer.ScaleViewerType type,
        SceneObject? parent = null, Action<T>? configure = null) where T : ScaleViewer, new()
    {
        var listNode = area.Stretched("ScalePositionsList");
        var list = listNode.AddComponent(new ScaleShapeSelectorAdapter());
        var gridNode = area.Stretched("ScalePositionsGrid");
        var grid = gridNode.AddComponent(new ScaleShapeSelectorGridAdapter());
        listNode.SetActive(type == ScaleViewer.ScaleViewerType.Regular);
        gridNode.SetActive(type == ScaleViewer.ScaleViewerType.Grid);

        return ConfiguredBehaviours.Create<T>(parent, viewer =>
        {
            viewer.Page = page;
            viewer.scaleViewerType = type;
            viewer.ScaleShapeSelectorAdapter = list;
            viewer.ScaleShapeSelectorGridAdapter = grid;
            viewer.ScaleShapeSelectorGridAdapterParent = area;
            viewer.ScalesSettings = settings;
            configure?.Invoke(viewer);
        });
    }
}
