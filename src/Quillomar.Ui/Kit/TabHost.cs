namespace Quillomar.Ui.Kit;

/// <summary>
/// Pages under a row of tabs: the current page (clamped to the pages), the page strip's slide
/// towards it and the tab indicator's place. Main thread only.
/// </summary>
public sealed partial class TabHost
{
    private readonly List<string> names = [];
    private float from;

    public TabHost(float duration = 0.3f)
    {
        Slide = new RevealAnimation(duration);
    }

    public IReadOnlyList<string> PageNames => names;

    public int CurrentPage { get; private set; }

    /// <summary>The page strip's position in pages (0 = first page fully in view).</summary>
    public float Position => from + (CurrentPage - from) * Slide.Value;

    public RevealAnimation Slide { get; }

    public event Action<int>? PageChanged;

    public int AddPage(string name)
    {
        names.Add(name);
        OnPageAdded(names.Count - 1);
        return names.Count - 1;
    }

    public string CurrentPageName => names[CurrentPage];

    /// <summary>Shows a page (clamped); the strip slides there unless <paramref name="animate"/> is false.</summary>
    public void SetPage(int index, bool animate = true)
    {
        if (names.Count == 0) return;
        var clamped = Math.Clamp(index, 0, names.Count - 1);
        from = Position;
        var changed = clamped != CurrentPage;
        CurrentPage = clamped;
        Slide.SetProgress(0f);
        Slide.Open(!animate);
        OnPageSet();
        if (changed) PageChanged?.Invoke(clamped);
    }

    public void Update(float deltaTime)
    {
        Slide.Update(deltaTime);
        OnUpdated();
    }

    partial void OnPageAdded(int index);

    partial void OnPageSet();

    partial void OnUpdated();
}
