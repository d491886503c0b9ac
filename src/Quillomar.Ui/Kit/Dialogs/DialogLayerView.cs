/*
 * Attaches a dialog layer to this component's node, then each frame passes the node's size on
 * before stepping the layer.
 */
namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>Puts a <see cref="DialogLayer"/> on its node and steps it every frame.</summary>
public sealed class DialogLayerView : NodeComponent
{
    public DialogLayerView() : this(new DialogLayer()) { }

    public DialogLayerView(DialogLayer layer) => Layer = layer;

    public DialogLayer Layer { get; }

    protected internal override bool WantsUpdate => true;

    protected internal override void OnAttached() => Layer.Attach(Node);

    protected internal override void Update(float deltaTime)
    {
        // While the node has no width, the layer keeps the size it had.
        if (Node.Size.X > 0) (Layer.Width, Layer.Height) = (Node.Size.X, Node.Size.Y);
        Layer.Update(deltaTime);
    }
}
