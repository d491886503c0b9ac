namespace Quillomar.Ui.Kit;

/// <summary>
/// The screens of an interface and the stack of those opened: screens opened over others,
/// screens that replace the one on top, back navigation that undoes the last step, and a dimming
/// background whose tap closes the top screen. Main thread only.
/// </summary>
public sealed partial class ScreenStack
{
    private readonly List<ScreenPanel> screens = [];
    private readonly List<Entry> stack = [];

    /// <param name="replaced">The entry this one replaced; Back restores it.</param>
    private sealed record Entry(string Name, Entry? Replaced);

    public ScreenStack(float dimAlpha = 0.5f)
    {
        DimAlpha = dimAlpha;
    }

    public IReadOnlyList<ScreenPanel> Screens => screens;

    /// <summary>The screen shown when nothing is on the stack.</summary>
    public int BaseIndex { get; private set; } = -1;

    public float DimAlpha { get; }

    /// <summary>The dimming background's fade.</summary>
    public RevealAnimation Dim { get; } = new(0.25f);

    /// <summary>A screen came on top: opened, transitioned to, or returned to by Back.</summary>
    public event Action<string>? ScreenOpened;

    /// <summary>A screen was closed or left by Back.</summary>
    public event Action<string>? ScreenClosed;

    /// <summary>A screen's transition ended (true: fully in).</summary>
    public event Action<ScreenPanel, bool>? TransitionEnded;

    /// <summary>Adds a screen; the first one added becomes the base screen, shown at once.</summary>
    public ScreenPanel Add(ScreenPanel screen)
    {
        if (Find(screen.Name) != null) throw new InvalidOperationException($"screen \"{screen.Name}\" added twice");
        screens.Add(screen);
        screen.TransitionEnded += (s, shown) => TransitionEnded?.Invoke(s, shown);
        if (BaseIndex < 0)
        {
            BaseIndex = 0;
            screen.SetShown(true);
        }
        OnScreenAdded(screen);
        return screen;
    }

    public ScreenPanel? Find(string name) => screens.Find(s => s.Name == name);

    /// <summary>The screen on top: the last opened, else the base screen.</summary>
    public ScreenPanel? Top => stack.Count > 0 ? Find(stack[^1].Name) : BaseIndex >= 0 ? screens[BaseIndex] : null;

    /// <summary>Names on the stack, most recent first; null when the stack is empty.</summary>
    public IReadOnlyList<string>? OpenedNames()
    {
        if (stack.Count == 0) return null;
        var names = new string[stack.Count];
        for (var i = 0; i < names.Length; i++) names[i] = stack[^(i + 1)].Name;
        return names;
    }

    /// <summary>Opens the named screen over the one on top. False when no screen has that name.</summary>
    public bool Open(string name)
    {
        var screen = Find(name);
        if (screen == null) return false;
        // A screen exists once: opening it again brings it to the top instead of stacking a copy.
        stack.RemoveAll(e => e.Name == name);
        stack.Add(new Entry(name, null));
        screen.Interrupt();
        screen.TransitionIn();
        UpdateDim();
        ScreenOpened?.Invoke(name);
        return true;
    }

    /// <summary>
    /// Closes the named screen wherever it is on the stack (its most recent entry). A screen on top that
    /// replaced another brings that one back, as Back does, so closing never leaves nothing shown.
    /// </summary>
    public bool Close(string name)
    {
        var screen = Find(name);
        if (screen == null) return false;
        var index = stack.FindLastIndex(e => e.Name == name);
        if (index >= 0 && index == stack.Count - 1 && stack[index].Replaced != null) return Back();
        if (index >= 0) stack.RemoveAt(index);
        screen.Interrupt();
        screen.TransitionOut();
        UpdateDim();
        ScreenClosed?.Invoke(name);
        return true;
    }

    /// <summary>Replaces the screen on top by the named one (the base screen when the stack is empty).</summary>
    public bool TransitionTo(string name)
    {
        var target = Find(name);
        if (target == null) return false;
        var from = Top;
        if (from == target) return true;
        if (stack.Count > 0)
        {
            var replaced = stack[^1];
            stack[^1] = new Entry(name, replaced);
        }
        else
        {
            stack.Add(new Entry(name, new Entry(from?.Name ?? "", null)));
        }
        from?.Interrupt();
        from?.TransitionOut();
        target.Interrupt();
        target.TransitionIn();
        UpdateDim();
        ScreenOpened?.Invoke(name);
        return true;
    }

    /// <summary>Undoes the last step: closes an opened screen or returns to the one replaced. False on an empty stack.</summary>
    public bool Back()
    {
        if (stack.Count == 0) return false;
        var entry = stack[^1];
        stack.RemoveAt(stack.Count - 1);
        var leaving = Find(entry.Name);
        ScreenPanel? returning;
        if (entry.Replaced is { } replaced)
        {
            // A replaced base screen is not stacked: it shows again as the base.
            if (Find(replaced.Name) is { } previous && screens.IndexOf(previous) != BaseIndex)
                stack.Add(replaced);
            returning = Find(replaced.Name);
            returning?.Interrupt();
            returning?.TransitionIn();
        }
        else
        {
            returning = Top;
        }
        leaving?.Interrupt();
        leaving?.TransitionOut();
        UpdateDim();
        if (returning != null) ScreenOpened?.Invoke(returning.Name);
        ScreenClosed?.Invoke(entry.Name);
        return true;
    }

    /// <summary>A tap on the dimming background closes the screen that asked for it.</summary>
    public void DimTapped()
    {
        if (stack.Count > 0 && Find(stack[^1].Name) is { ShowsDim: true } top) Close(top.Name);
    }

    public void Update(float deltaTime)
    {
        foreach (var screen in screens) screen.Reveal.Update(deltaTime);
        Dim.Update(deltaTime);
        OnUpdated();
    }

    private void UpdateDim()
    {
        if (stack.Count > 0 && Find(stack[^1].Name) is { ShowsDim: true }) Dim.Open();
        else Dim.Close();
    }

    partial void OnScreenAdded(ScreenPanel screen);

    partial void OnUpdated();
}
