namespace Quillomar.Ui.Kit.Dialogs;

// Nodes of the layer: the modal background under the top dialog, and each dialog's card.
public sealed partial class DialogLayer
{
    private Node? background;
    private Shape? backgroundShape;

    /// <summary>The node dialogs show on, once attached.</summary>
    public Node? Host { get; private set; }

    /// <summary>Shows the layer's dialogs on <paramref name="host"/> (normally stretched over the whole canvas).</summary>
    public void Attach(Node host)
    {
        Host = host;
        background = host.Stretched("ModalBackground");
        backgroundShape = background.Fill(KitTheme.Dim.WithAlpha(0f));
        background.OnTap(BackgroundTapped);
        background.SetActive(false);
    }

    partial void OnDialogCreated(Dialog dialog)
    {
        if (Host != null) dialog.BuildView(Host);
    }

    partial void OnDialogAttached(Dialog dialog)
    {
        if (dialog.View == null || background == null) return;
        (Width, Height) = (Host!.Size.X > 0 ? Host.Size.X : Width, Host.Size.Y > 0 ? Host.Size.Y : Height);
        (dialog.Width, dialog.Height) = SizeFor(dialog.IsSubDialog);
        background.SetActive(true);
        background.SetAsLastSibling();
        dialog.View.SetAsLastSibling();
    }

    partial void OnDialogDetached(Dialog dialog, bool destroyed)
    {
        if (dialog.View == null) return;
        if (destroyed) dialog.View.Destroy();
        else dialog.View.SetActive(false);
        // The background stays right under the dialog now on top.
        if (opened.Count > 0 && background != null)
        {
            background.SetAsLastSibling();
            opened[^1].View?.SetAsLastSibling();
        }
    }

    partial void OnUpdated(float deltaTime)
    {
        foreach (var dialog in opened) dialog.ApplyAnimation();
        foreach (var dialog in closing) dialog.ApplyAnimation();
        if (background == null || backgroundShape == null) return;
        var visible = Background.Progress > 0f;
        if (background.ActiveSelf != visible) background.SetActive(visible);
        backgroundShape.Alpha = 0.5f * Background.Value;
    }
}
