using System.Numerics;
using Quillomar.Player;
using Quillomar.Ui;
using Quillomar.Ui.Tweening;

namespace Quillomar.Shell;

/// <summary>
/// One loop handle on the time slider: dragged along its container, it keeps at least <see cref="RangeSliderOffset"/>
/// of the track between itself and the play position (the start handle before it, the end handle after it) and never
/// leaves the track. Its position, a fraction 0..1, goes to the player's loop range. Grows under the finger.
/// </summary>
public sealed class RangeSliderHandler : NodeComponent, IPointerDownHandler, IPointerUpHandler, IInitializePotentialDragHandler, IBeginDragHandler,
    IDragHandler, IEndDragHandler
{
    public enum RangeSliderType
    {
        Min = 0,
        Max = 1,
    }

    /// <summary>The least distance to the play position; a template's value beyond <see cref="LargestOffset"/> is taken as this.</summary>
    public const float DefaultOffset = 0.02f;

    /// <summary>An offset larger than this would pin a handle to an end of the track for most of it.</summary>
    public const float LargestOffset = 0.25f;

    private float offset = DefaultOffset;
    private int sizeTween;

    public RangeSliderType SliderType { get; set; }

    /// <summary>The rectangle the handle moves in (its parent when none is given).</summary>
    public Node? HandleContainer { get; set; }

    /// <summary>The play position, 0..1; the player's by default.</summary>
    public Func<float> PlayPosition { get; set; } = PlayerPosition;

    public float RangeSliderOffset
    {
        get => offset;
        set => offset = value is >= 0 and <= LargestOffset ? value : DefaultOffset;
    }

    public float _animationDuration { get; set; } = 0.055f;

    /// <summary>The handle's position, 0..1 of the container.</summary>
    public float Position { get; private set; }

    public bool Interactable { get; set; } = true;

    /// <summary>Where a handle of this type may stand for a wanted position, the play position and the offset.</summary>
    public static float Clamp(RangeSliderType type, float wanted, float playPosition, float offset)
    {
        var x = float.IsFinite(wanted) ? Math.Clamp(wanted, 0, 1) : 0;
        return type == RangeSliderType.Max
            ? Math.Max(x, Math.Min(playPosition + offset, 1))
            : Math.Min(x, Math.Max(playPosition - offset, 0));
    }

    /// <summary>Puts the handle at <paramref name="pos"/> and the loop's end there.</summary>
    public void SetSliderPos(float pos)
    {
        Position = Math.Clamp(float.IsFinite(pos) ? pos : 0, 0, 1);
        if (Node != null)
        {
            // Centred on its place, whatever its size (it grows while pressed).
            var half = Node.Size.X / 2;
            Node.SetAnchorsAndOffsets(new Vector2(Position, 0), new Vector2(Position, 1), new Vector2(-half, 0), new Vector2(half, 0));
        }

        ClipPlayer.Instance.SetLoopHandle(SliderType == RangeSliderType.Min, Position);
    }

    /// <summary>A handle on the wrong side of the play position (or too near it) is moved to the least distance.</summary>
    public void CheckHandlePosition()
    {
        var p = PlayPosition();
        if (SliderType == RangeSliderType.Max && Position < p + RangeSliderOffset)
        {
            SetSliderPos(Math.Min(p + RangeSliderOffset, 1));
        }
        else if (SliderType == RangeSliderType.Min && Position > p - RangeSliderOffset)
        {
            SetSliderPos(Math.Max(p - RangeSliderOffset, 0));
        }
    }

    /// <summary>A drag to a point in the container: nothing for a container without width.</summary>
    public void UpdateDrag(Vector2 worldPoint)
    {
        var container = HandleContainer ?? Node.Parent;
        if (container == null || container.Size.X <= 0)
        {
            return;
        }

        var local = container.WorldToLocalPoint(worldPoint);
        if (!float.IsFinite(local.X))
        {
            return;
        }

        var x = (local.X - container.Rect.X) / container.Size.X;
        SetSliderPos(Clamp(SliderType, x, PlayPosition(), RangeSliderOffset));
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (CanDrag())
        {
            AnimateTo(48, Ease.QuintOut);
        }
    }

    public void OnPointerUp(PointerEvent e) => AnimateTo(32, Ease.SepticOut);

    public void OnInitializePotentialDrag(PointerEvent e) => CheckHandlePosition();

    public void OnBeginDrag(PointerEvent e) { }

    public void OnDrag(PointerEvent e)
    {
        if (CanDrag())
        {
            UpdateDrag(e.Position);
        }
    }

    public void OnEndDrag(PointerEvent e) { }

    protected override void OnEnable()
    {
        Position = SliderType == RangeSliderType.Min ? ClipPlayer.Instance.LoopStartAnchor : ClipPlayer.Instance.LoopEndAnchor;
        CheckHandlePosition();
    }

    private bool CanDrag() => Interactable && Node.ActiveInHierarchy;

    private void AnimateTo(float size, Ease ease)
    {
        Tweener.Shared.Stop(sizeTween);
        sizeTween = Node.TweenSize(new Vector2(size, size), _animationDuration, ease, TweenTime.Unscaled);
    }

    private static float PlayerPosition()
    {
        var player = ClipPlayer.Instance;
        return player.timeSliderMaxValue > 0 ? Math.Clamp(player.timeSliderValue / player.timeSliderMaxValue, 0, 1) : 0;
    }
}
