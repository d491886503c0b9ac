using System.Numerics;
using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>
/// The metronome's tempo knob: turned clockwise by dragging around its centre, 60 beats per minute a full turn,
/// from <see cref="MinBpm"/> to <see cref="MaxBpm"/>; the mouse wheel steps it by one. The turn is kept in whole
/// sixths of a degree per beat (6° a beat), so a tempo set and read back is always the same tempo. While dragged it
/// raises <see cref="OnKnobDragAndValueChanged"/> when the whole tempo changes, then <see cref="OnValueChanged"/>
/// and <see cref="OnKnobDrag"/>, at each step. Main thread only.
/// </summary>
public sealed class UI_Knob : NodeComponent, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public const int DegreesPerBpm = 6;

    private double degrees;
    private Vector2 lastPointer;

    public int MinBpm { get; set; } = 10;

    public int MaxBpm { get; set; } = 430;

    public int BpmPerCircle => 360 / DegreesPerBpm;

    /// <summary>The last tempo reported.</summary>
    public int tempVal { get; private set; } = 10;

    /// <summary>Turned to show the value (its rotation is the knob's turn within one circle).</summary>
    public Node? Indicator { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>The tempo the knob points at now.</summary>
    public int Tempo => MinBpm + (int)Math.Floor(degrees / DegreesPerBpm);

    /// <summary>Whole turns completed and the degrees of the current one.</summary>
    public (int Turns, double Degrees) Turn => ((int)Math.Floor(degrees / 360), degrees - 360 * Math.Floor(degrees / 360));

    public event Action? OnKnobDragAndValueChanged;

    public event Action<float>? OnValueChanged;

    public event Action? OnKnobDrag;

    /// <summary>Turns the knob to a tempo (held within its range) without raising anything.</summary>
    public void SetInitValue(int bpm)
    {
        var tempo = Math.Clamp(bpm, MinBpm, MaxBpm);
        degrees = (tempo - MinBpm) * DegreesPerBpm;
        tempVal = tempo;
        ShowTurn();
    }

    /// <summary>Turns the knob by <paramref name="clockwiseDegrees"/> as a drag does, raising the drag events.</summary>
    public void TurnBy(double clockwiseDegrees)
    {
        degrees = Math.Clamp(degrees + clockwiseDegrees, 0, (MaxBpm - MinBpm) * DegreesPerBpm);
        ShowTurn();
        var tempo = Tempo;
        if (tempo != tempVal)
        {
            tempVal = tempo;
            OnKnobDragAndValueChanged?.Invoke();
        }

        OnValueChanged?.Invoke(tempo);
        OnKnobDrag?.Invoke();
    }

    public void OnInitializePotentialDrag(PointerEvent e) => lastPointer = e.Position;

    public void OnBeginDrag(PointerEvent e) => lastPointer = e.Position;

    public void OnDrag(PointerEvent e)
    {
        if (!Interactable || !Node.ActiveInHierarchy)
        {
            return;
        }

        var centre = Node.LocalToWorldPoint(Node.Rect.Center);
        var from = lastPointer - centre;
        var to = e.Position - centre;
        lastPointer = e.Position;
        // Too near the centre the angle means nothing.
        if (from.LengthSquared() < 16 || to.LengthSquared() < 16)
        {
            return;
        }

        // Screen y grows downwards, so a positive angle here is a clockwise turn.
        var turn = Math.Atan2(from.X * to.Y - from.Y * to.X, Vector2.Dot(from, to)) * 180 / Math.PI;
        TurnBy(turn);
    }

    public void OnEndDrag(PointerEvent e) { }

    public void OnScroll(PointerEvent e)
    {
        if (!Interactable)
        {
            return;
        }

        var notches = Math.Sign(e.ScrollDelta.Y + e.ScrollDelta.X);
        if (notches != 0)
        {
            TurnBy(notches * DegreesPerBpm);
            e.Use();
        }
    }

    private void ShowTurn()
    {
        if (Indicator != null)
        {
            Indicator.Rotation = (float)Turn.Degrees;
        }
    }
}
