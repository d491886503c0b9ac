namespace Quillomar.Ui.Kit.Dialogs;

// Nodes of the layer: the modal background under the top dialog, and each dialog's card.
public sealed partial class DialogLayer
{
    private Node? _background;
    private Shape? _backgroundShape;

    /// <summary>The node dialogs show on, once attached.</summary>
    public Node? Host { get; private set; }

    /// <summary>Shows the layer's dialogs on <paramref name="host"/> (normally stretched over the whole canvas).</summary>
    public void Attach(Node host)
    {
        Host = host;
        _background = host.Stretched("ModalBackground");
        _backgroundShape = _background.Fill(KitTheme.Dim.WithAlpha(0f));
        _background.OnTap(BackgroundTapped);
        _background.SetActive(false);
    }

    partial void OnDialogCreated(Dialog dialog)
    {
        if (Host != null) dialog.BuildView(Host);
    }

    partial void OnDialogAttached(Dialog dialog)
    {
        if (dialog.View == null || _background == null) return;
        (Width, Height) = (Host!.Size.X > 0 ? Host.Size.X : Width, Host.Size.Y > 0 ? Host.Size.Y : Height);
        (dialog.Width, dialog.Height) = SizeFor(dialog.IsSubDialog);
        _background.SetActive(true);
        _background.SetAsLastSibling();
        dialog.View.SetAsLastSibling();
    }

    partial void OnDialogDetached(Dialog dialog, bool destroyed)
    {
        if (dialog.View == null) return;
        if (destroyed) dialog.View.Destroy();
        else dialog.View.SetActive(false);
        // The background stays right under the dialog now on top.
        if (_opened.Count > 0 && _background != null)
        {
            _background.SetAsLastSibling();
            _opened[^1].View?.SetAsLastSibling();
        }
    }

    partial void OnUpdated(float deltaTime)
    {
        foreach (var dialog in _opened) dialog.ApplyAnimation();
        foreach (var dialog in _closing) dialog.ApplyAnimation();
        if (_background == null || _backgroundShape == null) return;
        var visible = Background.Progress > 0f;
        if (_background.ActiveSelf != visible) _background.SetActive(visible);
        _backgroundShape.Alpha = 0.5f * Background.Value;
    }
}
