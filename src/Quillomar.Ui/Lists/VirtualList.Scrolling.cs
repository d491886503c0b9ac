using Quillomar.Ui.Tweening;

namespace Quillomar.Ui.Lists;

// Scroll position and its motion: drags with inertia, immediate and smooth scrolls to an item,
// and snapping the item nearest the view's centre into the centre.
public sealed partial class VirtualList<THolder>
{
    private float lastDragOffset;
    private bool dragMoved;
    private int smoothIndex = -1;
    private float smoothFrom;
    private float smoothElapsed;
    private float smoothDuration;
    private float smoothViewportPoint;
    private float smoothItemPivot;
    private Action? smoothDone;
    private bool snapPending;

    /// <summary>Distance scrolled from the content's start (0 shows the first item at the top).</summary>
    public float ScrollOffset { get; private set; }

    /// <summary>Scroll speed in units per second, positive towards the end.</summary>
    public float Velocity { get; private set; }

    /// <summary>Fraction of the speed kept after one second of free motion.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    public bool IsDragging { get; private set; }

    public bool IsSmoothScrolling => smoothIndex >= 0;

    /// <summary>When on, the list centres the nearest item once it comes to rest.</summary>
    public bool Snapping { get; set; }

    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>Below this speed a snapping list stops coasting and snaps.</summary>
    public float SnapSpeed { get; set; } = 200f;

    /// <summary>The item a snapping list settled on last, or -1.</summary>
    public int SnappedIndex { get; private set; } = -1;

    /// <summary>A snapping list settled with this item centred.</summary>
    public event Action<int>? Snapped;

    /// <summary>Moves the view at once; cancels smooth scrolling but keeps snapping armed.</summary>
    public void SetScrollOffset(float offset)
    {
        CancelSmoothScroll();
        ScrollOffset = Math.Clamp(offset, 0f, MaxScrollOffset);
        snapPending = Snapping;
    }

    public void ScrollBy(float delta) => SetScrollOffset(ScrollOffset + delta);

    /// <summary>Puts the item's pivot at the view's point at once.</summary>
    public void ScrollTo(int itemIndex, float viewportPoint = 0f, float itemPivot = 0f)
    {
        SetScrollOffset(OffsetToShow(itemIndex, viewportPoint, itemPivot));
        // A position chosen by code stands; snapping waits for the next user scroll.
        snapPending = false;
        Velocity = 0f;
        UpdateWindow();
    }

    /// <summary>
    /// Scrolls so that the item's pivot reaches the view's point after <paramref name="duration"/>
    /// seconds, following the item if the items change meanwhile. False when the index is not an item.
    /// </summary>
    public bool SmoothScrollTo(int itemIndex, float duration, float viewportPoint = 0f, float itemPivot = 0f, Action? done = null)
    {
        if ((uint)itemIndex >= (uint)ItemsCount) return false;
        CancelSmoothScroll();
        Velocity = 0f;
        snapPending = false;
        smoothIndex = itemIndex;
        smoothFrom = ScrollOffset;
        smoothElapsed = 0f;
        smoothDuration = MathF.Max(0f, duration);
        smoothViewportPoint = viewportPoint;
        smoothItemPivot = itemPivot;
        smoothDone = done;
        if (smoothDuration == 0f) StepSmoothScroll(0f);
        return true;
    }

    public void CancelSmoothScroll()
    {
        smoothIndex = -1;
        smoothDone = null;
    }

    public void BeginDrag()
    {
        CancelSmoothScroll();
        IsDragging = true;
        dragMoved = false;
        Velocity = 0f;
        lastDragOffset = ScrollOffset;
    }

    /// <summary>The pointer moved the content by <paramref name="offsetDelta"/> scroll units.</summary>
    public void DragBy(float offsetDelta)
    {
        if (!IsDragging) return;
        ScrollOffset = Math.Clamp(ScrollOffset + offsetDelta, 0f, MaxScrollOffset);
        dragMoved = true;
    }

    public void EndDrag()
    {
        IsDragging = false;
        snapPending = Snapping;
    }

    /// <summary>Gives the list a push (wheel, fling) in units per second.</summary>
    public void Fling(float velocity)
    {
        CancelSmoothScroll();
        Velocity = velocity;
        snapPending = Snapping;
    }

    /// <summary>A press on the list: coasting stops where it is (a snap still pending stays pending).</summary>
    public void StopFling() => Velocity = 0f;

    private void StepScrolling(float dt)
    {
        if (IsDragging)
        {
            if (dt > 0f)
            {
                var measured = (ScrollOffset - lastDragOffset) / dt;
                Velocity = dragMoved ? Lerp(Velocity, measured, MathF.Min(1f, dt * 10f)) : Lerp(Velocity, 0f, MathF.Min(1f, dt * 10f));
            }
            lastDragOffset = ScrollOffset;
            dragMoved = false;
            return;
        }
        if (IsSmoothScrolling)
        {
            StepSmoothScroll(dt);
            return;
        }
        if (Velocity != 0f)
        {
            ScrollOffset += Velocity * dt;
            Velocity *= MathF.Pow(DecelerationRate, dt);
            if (ScrollOffset <= 0f || ScrollOffset >= MaxScrollOffset) Velocity = 0f;
            ScrollOffset = Math.Clamp(ScrollOffset, 0f, MaxScrollOffset);
            if (MathF.Abs(Velocity) < 1f) Velocity = 0f;
        }
        if (snapPending && MathF.Abs(Velocity) < SnapSpeed) StartSnap();
    }

    private void StepSmoothScroll(float dt)
    {
        if (smoothIndex >= ItemsCount)
        {
            CancelSmoothScroll();
            return;
        }
        smoothElapsed += dt;
        var target = OffsetToShow(smoothIndex, smoothViewportPoint, smoothItemPivot);
        var t = smoothDuration <= 0f ? 1f : smoothElapsed / smoothDuration;
        ScrollOffset = Lerp(smoothFrom, target, Easing.Evaluate(Ease.SineInOut, t));
        if (t < 1f) return;
        ScrollOffset = target;
        var done = smoothDone;
        CancelSmoothScroll();
        done?.Invoke();
    }

    private void StartSnap()
    {
        snapPending = false;
        Velocity = 0f;
        if (ItemsCount == 0) return;
        var index = NearestToCentre();
        var target = OffsetToShow(index, 0.5f, 0.5f);
        if (MathF.Abs(target - ScrollOffset) < 0.5f)
        {
            ScrollOffset = target;
            ReportSnap(index);
            return;
        }
        SmoothScrollTo(index, SnapDuration, 0.5f, 0.5f, () => ReportSnap(index));
    }

    /// <summary>The item whose centre is closest to the view's centre.</summary>
    public int NearestToCentre()
    {
        if (ItemsCount == 0) return -1;
        var centre = ScrollOffset + viewport / 2f;
        var index = ItemIndexAt(centre);
        var best = index;
        var bestDistance = float.MaxValue;
        for (var i = Math.Max(0, index - columns); i <= Math.Min(ItemsCount - 1, index + columns); i++)
        {
            var distance = MathF.Abs(GetItemOffset(i) + GetItemSize(i) / 2f - centre);
            if (distance < bestDistance) (best, bestDistance) = (i, distance);
        }
        return best;
    }

    private void ReportSnap(int index)
    {
        SnappedIndex = index;
        Snapped?.Invoke(index);
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
