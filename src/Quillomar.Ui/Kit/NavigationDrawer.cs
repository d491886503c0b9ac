namespace Quillomar.Ui.Kit;

/// <summary>
/// A side drawer that slides over the screen: opened and closed by code, or dragged by its
/// edge and released (it settles towards the nearer side, or the way it was flung). Reports the
/// end of each opening and closing animation. Main thread only.
/// </summary>
public sealed class NavigationDrawer
{
    /// <summary>Release speed, in drawer widths per second, above which a fling decides the side.</summary>
    public const float FlingSpeed = 1.5f;

    private float dragStartProgress;
    private float dragDistance;

    public NavigationDrawer(float width = 300f, float duration = 0.3f)
    {
        Width = width;
        Animation = new RevealAnimation(duration);
        Animation.Opened += () =>
        {
            Opened = true;
            OpenEnded?.Invoke();
        };
        Animation.Closed += () =>
        {
            Opened = false;
            ClosedEnded?.Invoke();
        };
    }

    public float Width { get; set; }

    public RevealAnimation Animation { get; }

    /// <summary>True once an opening animation ended, false once a closing one ended.</summary>
    public bool Opened { get; private set; }

    public DrawerState State => Animation.IsOpening ? DrawerState.Opening
        : Animation.IsClosing ? DrawerState.Closing
        : IsDragging ? DrawerState.Dragging
        : DrawerState.Idle;

    public bool IsDragging { get; private set; }

    /// <summary>Opacity of the shade over the screen behind the drawer.</summary>
    public float ShadeAlpha => 0.5f * Animation.Value;

    /// <summary>The drawer's left edge relative to the screen's (−Width closed, 0 open).</summary>
    public float Position => -Width * (1f - Animation.Value);

    public event Action? OpenEnded;

    public event Action? ClosedEnded;

    public void Open() => Animation.Open();

    public void Close() => Animation.Close();

    public void Toggle()
    {
        if (Animation.IsOpenOrOpening) Close();
        else Open();
    }

    public void BeginDrag()
    {
        IsDragging = true;
        dragDistance = 0f;
        dragStartProgress = Animation.Progress;
        Animation.Stop();
    }

    /// <summary>The pointer moved horizontally by <paramref name="deltaX"/> units since the last call.</summary>
    public void DragBy(float deltaX)
    {
        if (!IsDragging || Width <= 0f) return;
        dragDistance += deltaX;
        Animation.SetProgress(dragStartProgress + dragDistance / Width);
    }

    /// <summary>Releases the drag with a horizontal speed in units per second.</summary>
    public void EndDrag(float velocityX = 0f)
    {
        if (!IsDragging) return;
        IsDragging = false;
        var speed = Width > 0f ? velocityX / Width : 0f;
        var open = MathF.Abs(speed) > FlingSpeed ? speed > 0f : Animation.Progress >= 0.5f;
        if (open) Open();
        else Close();
    }

    /// <summary>A tap on the shade closes the drawer.</summary>
    public void ShadeTapped() => Close();

    public void Update(float deltaTime) => Animation.Update(deltaTime);
}

public enum DrawerState
{
    Idle,
    Opening,
    Closing,
    Dragging,
}
