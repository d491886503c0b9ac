using System.Numerics;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Theory.Views;

/// <summary>The small scale views: the chords tab's position list and the track-chords panel's one.</summary>
public static class SmallScaleViews
{
    public const float TitleHeight = 28;

    /// <summary>
    /// The chords tab's scales: a title line and the position list in <paramref name="content"/>. The viewer
    /// starts once the content has the height the chords panel leaves in the tab's viewport.
    /// </summary>
    public static ChordsTabScaleViewer BuildChordsTab(Node content, Node tabViewport, Node chordsPanel, ISettingsStates settings,
        SceneObject? parent = null)
    {
        var (area, title) = TitledArea(content);
        var viewer = ScaleViewers.Create<ChordsTabScaleViewer>(content, area, settings, ScaleViewer.ScaleViewerType.Regular, parent,
            v => v.Enabled = false);
        FollowScale(title, viewer);
        content.AddComponent(new AdjustChordsPageChordsContentHeight
        {
            VeiwPortRect = tabViewport,
            ChordsPanelRect = chordsPanel,
            chordsScaleViewer = viewer,
        });
        return viewer;
    }

    /// <summary>The track-chords panel's scales container: a title line and the small position list.</summary>
    public static MiniScaleViewer BuildMini(Node container, ISettingsStates settings, SceneObject? parent = null)
    {
        var (area, title) = TitledArea(container);
        var viewer = ScaleViewers.Create<MiniScaleViewer>(container, area, settings, ScaleViewer.ScaleViewerType.Regular, parent,
            v => v.LeftRightPadding = 24);
        FollowScale(title, viewer);
        return viewer;
    }

    private static (Node Area, Text Title) TitledArea(Node content)
    {
        var title = content.TopBand("ScaleTitle", 0, TitleHeight, 16, 16).Label("", KitTheme.BodySize, alignment: Alignment.MiddleCenter, bold: true);
        var area = content.AddChild("Positions");
        area.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(0, TitleHeight), Vector2.Zero);
        return (area, title);
    }

    // The small viewers have no notation of their own: the title names what the diagrams show, after every change.
    private static void FollowScale(Text title, ScaleViewer viewer)
    {
        void Refresh()
        {
            var parts = viewer.GetCurrentKeyTypeExact();
            title.Value = string.Join(" ", parts.Where(p => p.Length > 0));
        }
        viewer.ScaleChanged += Refresh;
        Refresh();
    }
}
