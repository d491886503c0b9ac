namespace Quillomar.Ui.Kit;

/// <summary>
/// The panel a floating action button reveals: slides up and fades in, optionally over a
/// half-dark background whose tap hides it again. Main thread only.
/// </summary>
public sealed class RevealPanel
{
    public RevealPanel(float revealDuration = 0.25f, bool useBackground = true)
    {
        Animation = new RevealAnimation(revealDuration);
        UseBackground = useBackground;
    }

    public RevealAnimation Animation { get; }

    public bool UseBackground { get; set; }

    /// <summary>Showing or shown.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>Height of the revealed content; it settles 16 units above it.</summary>
    public float ContentHeight { get; set; } = 200f;

    /// <summary>Bottom offset of the content: −20 hidden, content height + 16 shown.</summary>
    public float ContentOffset => -20f + (ContentHeight + 36f) * Animation.Value;

    public float ContentAlpha => Animation.Value;

    public float BackgroundAlpha => UseBackground ? 0.5f * Animation.Value : 0f;

    /// <summary>The content and background take touches only while open.</summary>
    public bool TakesTouches => IsOpen;

    public event Action<bool>? Toggled;

    public void Show()
    {
        IsOpen = true;
        Animation.Open();
        Toggled?.Invoke(true);
    }

    public void Hide()
    {
        IsOpen = false;
        Animation.Close();
        Toggled?.Invoke(false);
    }

    public void Toggle()
    {
        if (IsOpen) Hide();
        else Show();
    }

    public void BackgroundTapped()
    {
        if (IsOpen && UseBackground) Hide();
    }

    public void Update(float deltaTime) => Animation.Update(deltaTime);
}
