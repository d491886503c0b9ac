using System.Numerics;
using Quillomar.Ui;

namespace Quillomar.Theory.Views;

/// <summary>Sizes a chord panel from the dialog layer's size, once, when it is made.</summary>
public sealed class SetChordPanelSetSize : NodeComponent
{
    /// <summary>The dialog layer whose size the panel follows.</summary>
    public Node? DialogLayer;

    private bool applied;

    /// <summary>The panel's size for a dialog layer of that size.</summary>
    public static Vector2 PanelSize(Vector2 layer)
    {
        var width = layer.X < 448 ? layer.X - 48 : layer.X < 648 ? 400 : 600;
        return new Vector2(width, layer.Y - 24);
    }

    protected override void OnEnable()
    {
        if (applied || DialogLayer == null) return;
        applied = true;
        Node.SetSize(PanelSize(DialogLayer.Size));
    }
}
