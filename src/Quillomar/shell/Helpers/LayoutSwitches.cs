using Quillomar.Core;
using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>
/// Switches off layout groups whose work is done (their children stay where they were placed): after
/// <see cref="Delay"/> seconds (one frame when 0) the main group, then each further group one frame after the
/// one before; at creation, when enabled, or only once the splash has closed.
/// </summary>
public sealed class DisableLGAfterDelay : NodeComponent
{
    private int next = -1;
    private float wait;
    private bool waitingForSplash;

    public LayoutGroup? mainLg { get; set; }

    public float Delay { get; set; }

    public bool disableOnlyOnEnable { get; set; }

    public bool disableOnlyWhenStartBGImageIsClosed { get; set; }

    public bool startBGImageIsClosedEventReceived { get; private set; }

    public List<LayoutGroup> lgGroupToDisableAfterMainLg { get; } = [];

    /// <summary>True once the splash has closed.</summary>
    public bool StartBGImageIsClosed => startBGImageIsClosedEventReceived || UIManager.Existing is { StartBGImageIsClosed: true };

    protected override bool WantsUpdate => true;

    /// <summary>Call once configured: starts the delayed switch-off (or the wait for the splash).</summary>
    public void Begin()
    {
        mainLg ??= Node.GetComponent<LayoutGroup>();
        if (disableOnlyWhenStartBGImageIsClosed)
        {
            waitingForSplash = true;
            EventManager.StartListening(UIManager.StartBGImageIsClosedEvent, OnSplashClosed);
        }
        else if (!disableOnlyOnEnable)
        {
            StartDelayed();
        }
    }

    protected override void OnEnable()
    {
        if (!disableOnlyWhenStartBGImageIsClosed && disableOnlyOnEnable)
        {
            StartDelayed();
        }
    }

    protected override void OnDestroy() => EventManager.StopListening(UIManager.StartBGImageIsClosedEvent, OnSplashClosed);

    protected override void Update(float deltaTime)
    {
        if (waitingForSplash)
        {
            if (mainLg is { Enabled: false })
            {
                waitingForSplash = false;
            }
            else if (StartBGImageIsClosed)
            {
                waitingForSplash = false;
                StartDelayed();
            }

            return;
        }

        if (next < 0)
        {
            return;
        }

        if (next == 0)
        {
            wait -= deltaTime;
            if (wait > 0)
            {
                return;
            }

            if (mainLg != null)
            {
                mainLg.Enabled = false;
            }

            next = 1;
            return;
        }

        if (next - 1 < lgGroupToDisableAfterMainLg.Count)
        {
            lgGroupToDisableAfterMainLg[next - 1].Enabled = false;
            next++;
            return;
        }

        next = -1;
    }

    private void StartDelayed()
    {
        next = 0;
        // A delay of 0 still waits for the next frame.
        wait = Delay > 0 ? Delay : float.Epsilon;
    }

    private void OnSplashClosed() => startBGImageIsClosedEventReceived = true;
}

/// <summary>
/// Switches a screen's components on and off with the screen: on "ScreenOpened" or "ScreenClosed" naming its
/// screen (any case), while its node is active, it enables or disables the listed components and layout groups,
/// shows or hides the listed nodes, and lets its group take touches or not.
/// </summary>
public sealed class ScreenCompsSetupOnOpenClose : NodeComponent
{
    private bool listening;

    /// <summary>The screen's name as the screen stack knows it.</summary>
    public string ScreenName { get; set; } = string.Empty;

    public CanvasGroup? CG { get; set; }

    public List<NodeComponent> Components { get; } = [];

    public List<Node> GOs { get; } = [];

    public List<LayoutGroup> LGs { get; } = [];

    /// <summary>Whether the screen's components are on now.</summary>
    public bool IsOn { get; private set; }

    protected override void OnAttached()
    {
        listening = true;
        EventManager.StartListeningCustom(ScreenView.ScreenOpenedEvent, OnOpened);
        EventManager.StartListeningCustom(ScreenView.ScreenClosedEvent, OnClosed);
    }

    protected override void OnDestroy()
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        EventManager.StopListeningCustom(ScreenView.ScreenOpenedEvent, OnOpened);
        EventManager.StopListeningCustom(ScreenView.ScreenClosedEvent, OnClosed);
    }

    private void OnOpened(Dictionary<string, string> payload) => Follow(payload, true);

    private void OnClosed(Dictionary<string, string> payload) => Follow(payload, false);

    private void Follow(Dictionary<string, string> payload, bool on)
    {
        if (!IsAttached || !Node.ActiveInHierarchy || !payload.TryGetValue(ScreenView.ScreenNameKey, out var name) || string.IsNullOrWhiteSpace(name)
            || !string.Equals(name, ScreenName, StringComparison.OrdinalIgnoreCase))
        {
            return;
        }

        IsOn = on;
        foreach (var component in Components)
        {
            component.Enabled = on;
        }

        foreach (var group in LGs)
        {
            group.Enabled = on;
        }

        foreach (var node in GOs)
        {
            node.SetActive(on);
        }

        if (CG != null)
        {
            CG.Interactable = CG.BlocksPointer = on;
        }
    }
}

/// <summary>Sets the canvas's drag threshold to a share of the screen's width in pixels (1.5 % by default), rounded up.</summary>
public sealed class DragSensitivity : NodeComponent
{
    public float screenPercent { get; set; } = 1.5f;

    protected override void OnEnable()
    {
        if (Node.Canvas is { } canvas)
        {
            canvas.Input.SetDragThresholdFromScreen(screenPercent);
        }
    }
}
