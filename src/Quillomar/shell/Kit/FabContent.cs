using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>The content panel a floating button reveals (the kit's reveal panel), with its toggle under the application's name.</summary>
public sealed class FabContent(RevealPanel panel)
{
    public RevealPanel Panel { get; } = panel;

    public bool opened => Panel.IsOpen;

    public bool UseBg
    {
        get => Panel.UseBackground;
        set => Panel.UseBackground = value;
    }

    /// <summary>Shows the content when hidden and hides it when shown.</summary>
    public void Toogle() => Panel.Toggle();

    public void Show() => Panel.Show();

    public void Hide() => Panel.Hide();
}
