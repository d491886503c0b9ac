namespace Quillomar.Player;

/// <summary>The three colours a waveform bar can have: the rest of the track, the played part, and what has not downloaded yet.</summary>
public enum WaveformBarColour
{
    Normal,
    Active,
    Downloading,
}

/// <summary>
/// The player panel's waveform: a row of bars drawn from the track's waveform values, laid out over the panel's
/// width, coloured for the played part, the downloaded part and the loop. Pure arithmetic: the view draws what it
/// says and lays it out again when the panel changes size. Main thread.
/// </summary>
public sealed class WaveformBars
{
    private readonly float[] heights;
    private readonly WaveformBarColour[] colours;

    public WaveformBars(int count = 120)
    {
        Count = Math.Max(1, count);
        heights = new float[Count];
        colours = new WaveformBarColour[Count];
        Array.Fill(heights, MinSampleValue);
    }

    /// <summary>Number of bars.</summary>
    public int Count { get; }

    /// <summary>Gaps as wide as bars; otherwise <see cref="Spacing"/> stays as set.</summary>
    public bool SameSpacingAsWidth { get; set; } = true;

    /// <summary>Left and right margins inside the panel.</summary>
    public float PaddingLeft { get; set; }

    public float PaddingRight { get; set; }

    /// <summary>The smallest value drawn, as a share of the peak (no bar vanishes).</summary>
    public float MinSampleValue { get; set; } = 0.02f;

    /// <summary>The panel's width, and each bar's width and the gap after it, in interface units.</summary>
    public float Width { get; private set; }

    public float BarWidth { get; private set; }

    public float Spacing { get; set; } = 1.5f;

    /// <summary>Raised when heights, colours or the layout change.</summary>
    public event Action? Changed;

    /// <summary>A bar's height as a share (0..1) of the panel's drawing height.</summary>
    public float Height(int bar) => heights[Math.Clamp(bar, 0, Count - 1)];

    public WaveformBarColour Colour(int bar) => colours[Math.Clamp(bar, 0, Count - 1)];

    /// <summary>A bar's left edge from the panel's left edge.</summary>
    public float X(int bar) => PaddingLeft + (Math.Clamp(bar, 0, Count - 1) * Step);

    private float Step => BarWidth + Spacing;

    /// <summary>Lays the bars out over a panel of that width (again whenever it changes); a width of 0 or less draws nothing.</summary>
    public void Layout(float width)
    {
        Width = float.IsFinite(width) ? Math.Max(0, width) : 0;
        var room = Math.Max(0, Width - PaddingLeft - PaddingRight);
        if (SameSpacingAsWidth)
        {
            BarWidth = Spacing = room / ((2 * Count) - 1);
        }
        else
        {
            BarWidth = Math.Max(0, (room - (Spacing * (Count - 1))) / Count);
        }

        Changed?.Invoke();
    }

    /// <summary>
    /// Heights from a track's values: the largest fills the height and none is below the minimum share; absent or
    /// empty values, or values whose largest is not above 0, change nothing. Only the first <see cref="Count"/> are drawn.
    /// </summary>
    public bool SetWaveform(float[]? values)
    {
        if (values is not { Length: > 0 })
        {
            return false;
        }

        var peak = values.Where(float.IsFinite).DefaultIfEmpty(0).Max();
        if (peak <= 0)
        {
            return false;
        }

        for (var bar = 0; bar < Math.Min(Count, values.Length); bar++)
        {
            heights[bar] = Math.Clamp(Math.Max(float.IsFinite(values[bar]) ? values[bar] : 0, MinSampleValue) / peak, 0, 1);
        }

        Changed?.Invoke();
        return true;
    }

    /// <summary>The number of bars that a share (0..1) of the panel's width reaches: ceil(width × share / (bar + gap)), within 0..Count.</summary>
    public int BarsUpTo(float share)
    {
        if (Step <= 0 || !float.IsFinite(share))
        {
            return 0;
        }

        var bars = Math.Ceiling(Width * Math.Clamp(share, 0, 1) / Step - 1e-4);
        return (int)Math.Clamp(bars, 0, Count);
    }

    /// <summary>The bar at a distance from the panel's left edge.</summary>
    public int IndexAt(float position) => Step <= 0 ? 0 : Math.Clamp((int)Math.Ceiling(position / Step), 0, Count - 1);

    /// <summary>Every bar in one colour.</summary>
    public void SetColour(WaveformBarColour colour)
    {
        Array.Fill(colours, colour);
        Changed?.Invoke();
    }

    /// <summary>Bars from..to (inclusive, clamped) take the colour; a played bar keeps its colour unless asked.</summary>
    public void SetColourForRange(int from, int to, WaveformBarColour colour, bool replaceActive)
    {
        for (var bar = Math.Max(0, from); bar <= Math.Min(Count - 1, to); bar++)
        {
            if (replaceActive || colours[bar] != WaveformBarColour.Active)
            {
                colours[bar] = colour;
            }
        }

        Changed?.Invoke();
    }

    /// <summary>
    /// The played part: bars up to the playhead, not beyond the downloaded part and, with the loop on, within the
    /// loop's range, take the active colour; the rest the normal one, except bars not yet downloaded.
    /// </summary>
    public void ColourWhilePlaying(float playhead, float downloadedPercent, bool loop, float loopStart, float loopEnd)
    {
        var end = Math.Min(BarsUpTo(playhead), BarsUpTo(downloadedPercent / 100));
        var start = 0;
        if (loop)
        {
            start = BarsUpTo(loopStart);
            end = Math.Min(BarsUpTo(loopEnd), end);
        }

        for (var bar = 0; bar < Count; bar++)
        {
            if (bar >= start && bar < end)
            {
                colours[bar] = WaveformBarColour.Active;
            }
            else if (colours[bar] != WaveformBarColour.Downloading)
            {
                colours[bar] = WaveformBarColour.Normal;
            }
        }

        Changed?.Invoke();
    }

    /// <summary>The download reached a percentage: the bars it covers lose the downloading colour (played bars stay played).</summary>
    public void ColourDownloaded(float percent) => SetColourForRange(0, BarsUpTo(percent / 100) - 1, WaveformBarColour.Normal, false);
}
