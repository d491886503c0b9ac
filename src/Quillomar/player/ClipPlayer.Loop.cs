namespace Quillomar.Player;

// The time slider's model and the A–B loop range it carries: two handle anchors, fractions of the track.
public sealed partial class ClipPlayer
{
    /// <summary>The time slider: value = playback position in seconds, maximum = track length in seconds.</summary>
    public float timeSliderValue;
    public float timeSliderMaxValue;

    /// <summary>The loop start and end handles' horizontal anchors (0..1 of the track); the loop range is carried by them alone.</summary>
    public float LoopStartAnchor { get; private set; }
    public float LoopEndAnchor { get; private set; } = 1;

    /// <summary>The two loop handles are shown (and touchable).</summary>
    public bool LoopHandlesShown { get; private set; }

    /// <summary>Raised when a loop handle moves or the handles are shown or hidden.</summary>
    public event Action? LoopChanged;

    /// <summary>Moves the loop start (true) or end handle to a fraction of the track.</summary>
    public void SetLoopHandle(bool start, float position)
    {
        position = Math.Clamp(position, 0, 1);
        if (start)
        {
            LoopStartAnchor = position;
        }
        else
        {
            LoopEndAnchor = position;
        }

        LoopChanged?.Invoke();
    }

    /// <summary>Puts the loop handles back at the ends of the time slider: the whole track.</summary>
    public void ResetCycleSliders()
    {
        LoopStartAnchor = 0;
        LoopEndAnchor = 1;
        LoopChanged?.Invoke();
    }

    /// <summary>Shows (touchable) or hides both loop handles.</summary>
    public void SetLoopingElementsVisualState(bool active)
    {
        LoopHandlesShown = active;
        LoopChanged?.Invoke();
    }

    /// <summary>Sets the time slider's maximum: the track's length in seconds.</summary>
    public void SetTrackTimeSliderMaxValue(double length) => timeSliderMaxValue = (float)Math.Max(0, length);

    /// <summary>
    /// Applies the loop switch: a playhead outside the range pulls the nearer handle to 0.1 of the track beyond it
    /// (within 0..1); a playhead inside leaves the handles where they are. The handles show in loop mode only.
    /// </summary>
    public void ActivateLooping()
    {
        var playhead = timeSliderMaxValue > 0 ? timeSliderValue / timeSliderMaxValue : 0;
        if (LoopStartAnchor > playhead)
        {
            LoopStartAnchor = Math.Max(0, playhead - 0.1f);
        }

        if (LoopEndAnchor < playhead)
        {
            LoopEndAnchor = Math.Min(1, playhead + 0.1f);
        }

        SetLoopingElementsVisualState(cycleMode);
    }
}
