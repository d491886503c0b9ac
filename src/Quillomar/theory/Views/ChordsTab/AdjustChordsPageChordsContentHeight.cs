using Quillomar.Ui;

namespace Quillomar.Theory.Views;

/// <summary>
/// Gives the chords tab's scale content the height the chords panel leaves free, and only then switches
/// the tab's scale viewer on: one frame after it first becomes active it sets the height, one frame later
/// it enables the viewer. Later changes of the two heights do not resize the content.
/// </summary>
public sealed class AdjustChordsPageChordsContentHeight : NodeComponent
{
    /// <summary>The tab's viewport.</summary>
    public Node? VeiwPortRect;

    /// <summary>The chords panel over the scale content.</summary>
    public Node? ChordsPanelRect;

    public float heightOffset = 85;

    /// <summary>The viewer switched on once the content has its height.</summary>
    public ChordsTabScaleViewer? chordsScaleViewer;

    private LayoutElement? le;
    private int step = -1;

    /// <summary>The content's height: the viewport's less the panel's and the offset.</summary>
    public static float ContentHeight(float viewport, float panel, float offset) => viewport - panel - offset;

    protected override bool WantsUpdate => true;

    protected override void OnEnable()
    {
        if (step >= 0) return;
        step = 0;
        le = Node.GetOrAddComponent<LayoutElement>();
    }

    protected override void Update(float deltaTime)
    {
        switch (step)
        {
            case 0:
                step = 1;
                return;
            case 1:
                if (le != null && VeiwPortRect != null && ChordsPanelRect != null)
                    le.PreferredHeight = ContentHeight(VeiwPortRect.Size.Y, ChordsPanelRect.Size.Y, heightOffset);
                step = 2;
                return;
            case 2:
                if (chordsScaleViewer != null) chordsScaleViewer.Enabled = true;
                step = 3;
                return;
        }
    }
}
