using System.Collections;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Dots = Quillomar.Theory.ScaleGenerator.DotsRepresentation;

namespace Quillomar.Theory.Views;

/// <summary>
/// The controller of one scale page: it holds the scale shown (key, scale id, tuning, strings), asks the
/// theory service for every position of it, feeds them to its position list or grid, sizes the diagrams
/// once to fit the page, and keeps the notation, description and picker button in step. It follows the
/// theory settings and the events of the shell, the picker and the other viewers. Its page is a node:
/// the viewer is "shown" while that node is, and it builds again each time the page shows again.
/// Main thread only.
/// </summary>
public abstract partial class ScaleViewer : Behaviour
{
    public enum ScaleViewerType
    {
        Regular = 0,
        Grid = 1,
    }

    /// <summary>Share of the reference height a diagram may take.</summary>
    public const float DiagramHeightShare = 0.815f;

    public ScaleViewerType scaleViewerType;
    public ScaleShapeSelectorAdapter? ScaleShapeSelectorAdapter;
    public ScaleShapeSelectorGridAdapter? ScaleShapeSelectorGridAdapter;

    /// <summary>The rectangle whose size governs the grid.</summary>
    public Node? ScaleShapeSelectorGridAdapterParent;

    /// <summary>One model per position of the current scale; the lists get copies.</summary>
    public List<ScaleShapeSelectorModel> scaleOptions = [];

    /// <summary>The template renderer: the settings configure it, diagram heights are measured with it.</summary>
    public ScaleGenerator ScaleGenerator = new();

    public Text? ScaleNotationText;
    public Text? ScaleDescriptionText;
    public KitButton? ScaleViewerPickerButton;
    public Dots CurrentDotsRepresentation = Dots.NotesSharps;
    public bool RightHanded = true;
    public int LeftRightPadding = 45;
    public int StringsCount = 6;
    public bool SkipPositionsInSemitones = true;
    public ISettingsStates? ScalesSettings;
    public bool CanAdjustNoteLabels = true;
    public string currentKey = "C";
    public string currentScaleName = "major-pentatonic";
    public string currentTuning = "Standart";

    private bool wasEnabled;
    private bool started;
    private bool lastShown;
    private readonly List<(string Name, EventManager.CustomAction Listener)> customListeners = [];

    /// <summary>The page node: the viewer is shown while it is.</summary>
    public Node? Page { get; set; }

    /// <summary>The size the diagram template got from the one-time sizing (zero before it).</summary>
    public System.Numerics.Vector2 PrefabSize { get; private set; }

    /// <summary>Raised after every change of the scale shown (for the page's own labels).</summary>
    public event Action? ScaleChanged;

    /// <summary>Shown in the interface, and enabled.</summary>
    public bool IsShown => IsActiveAndEnabled && (Page?.ActiveInHierarchy ?? true);

    /// <summary>The list or grid in use.</summary>
    public ScalePositionsAdapter? AdapterInUse =>
        scaleViewerType == ScaleViewerType.Grid ? ScaleShapeSelectorGridAdapter : ScaleShapeSelectorAdapter;

    protected static FretboardManager Service => FretboardManager.Instance;

    protected override void Start()
    {
        StartUp();
        lastShown = IsShown;
        wasEnabled = lastShown;
        started = true;
    }

    protected override void Update()
    {
        if (!started) return;
        var shown = IsShown;
        if (shown == lastShown) return;
        lastShown = shown;
        if (shown) OnShownAgain();
    }

    protected override void OnDestroy() => UnregisterListeners();

    /// <summary>The start-up step: the first scale, the settings, the first diagrams, then the listeners.</summary>
    protected virtual void StartUp()
    {
        currentKey = "C";
        currentScaleName = "major-pentatonic";
        currentTuning = "Standart";
        SetupCurrentDotsRepresentation();
        SetupScaleGenerator();
        Service.SkipPositionsInSemitones = SkipPositionsInSemitones;
        Service.CurrentGeneratorDotesRepresentation = Sharp ? Dots.NotesSharps : Dots.NotesFlats;
        // A page not laid out yet has no size to fit the diagrams to: wait for it.
        StartRoutine(SetScaleSelectorWhenSized());
        RegisterListeners();
    }

    /// <summary>The page shows again: the scale the viewer holds is built anew (the settings are not read).</summary>
    private void OnShownAgain()
    {
        if (!wasEnabled)
        {
            wasEnabled = true;
            return;
        }
        // Before the first sizing the waiting start-up routine builds.
        if (AdapterInUse is { IsStarted: true }) SetScaleSelector();
    }

    /// <summary>Subscribes to the viewer's events; subclasses add theirs (<see cref="ListenCustom"/>) after these.</summary>
    protected virtual void RegisterListeners()
    {
        EventManager.StartListening(TheoryEvents.ScalesSettingsScreenIsClosed, OnScalesSettingsScreenIsClosed);
        if (ScaleViewerPickerButton != null) ListenCustom(TheoryEvents.ScalePickerAdapterApplied, OnScalePickerAdapterApplied);
    }

    /// <summary>Subscribes to a dictionary event until the viewer is destroyed.</summary>
    protected void ListenCustom(string eventName, EventManager.CustomAction listener)
    {
        customListeners.Add((eventName, listener));
        EventManager.StartListeningCustom(eventName, listener);
    }

    private void UnregisterListeners()
    {
        if (!started) return;
        EventManager.StopListening(TheoryEvents.ScalesSettingsScreenIsClosed, OnScalesSettingsScreenIsClosed);
        foreach (var (name, listener) in customListeners) EventManager.StopListeningCustom(name, listener);
        customListeners.Clear();
    }

    private IEnumerator SetScaleSelectorWhenSized()
    {
        while (ReferenceRect() is not { } rect || rect.Size.X <= 0f || rect.Size.Y <= 0f)
            yield return null;
        SetScaleSelector();
    }

    /// <summary>The rectangle the diagrams are fitted to: the list's view, or the grid's parent.</summary>
    private Node? ReferenceRect() => scaleViewerType == ScaleViewerType.Grid
        ? ScaleShapeSelectorGridAdapterParent ?? ScaleShapeSelectorGridAdapter?.Node
        : ScaleShapeSelectorAdapter?.Node;

    /// <summary>Lays the current scale out and, the first time, sizes the diagrams to the page.</summary>
    private void SetScaleSelector()
    {
        if (!TryGetPositions(currentKey, currentScaleName, currentTuning, StringsCount, out var positions)) return;
        UpdateScaleNotationAndPickerButton();
        FillOptions(positions, currentKey, currentScaleName, currentTuning, StringsCount);
        StartDiagrams();
        StartRoutine(SetOptionsDelayed());
        RaiseScaleChanged();
    }

    /// <summary>Sizes the diagrams of the list or grid in use and starts it, once for each of them.</summary>
    private void StartDiagrams()
    {
        if (AdapterInUse is { IsStarted: false } adapter && ReferenceRect() is { } reference)
            SizeDiagrams(adapter, reference.Size);
    }

    /// <summary>Shows the positions as a list or as a grid, staying on the position the user looks at.</summary>
    public void SwitchViewerType(ScaleViewerType type)
    {
        if (type == scaleViewerType) return;
        var position = AdapterInUse?.GetParams().VhIndexFromSnapper ?? 0;
        scaleViewerType = type;
        ScaleShapeSelectorAdapter?.Node.SetActive(type == ScaleViewerType.Regular);
        ScaleShapeSelectorGridAdapter?.Node.SetActive(type == ScaleViewerType.Grid);
        if (ReferenceRect() is not { } rect || rect.Size.X <= 0f || rect.Size.Y <= 0f)
        {
            RaiseScaleChanged();
            return;
        }
        StartDiagrams();
        if (AdapterInUse is { } adapter)
        {
            // Diagrams made for the other container may have missed a settings change: lay them out as now.
            adapter.RebuildScaleDiagram(StringsCount, RightHanded);
            adapter.ChangeDotsRepresentation((int)ScaleGenerator.CurrentDotsRepresentation);
        }
        SetAdapterOptions(position);
        RaiseScaleChanged();
    }

    /// <summary>The one-time sizing: the widest diagram whose height fits the share of the reference height.</summary>
    private void SizeDiagrams(ScalePositionsAdapter adapter, System.Numerics.Vector2 reference)
    {
        var limit = reference.Y - 0.185f * reference.Y;
        var width = reference.X - 2 * LeftRightPadding;
        while (width > 1f && ScaleGenerator.GetItemHeightFromWidth((int)width) > limit) width -= 1f;
        adapter.SetScaleViewer(this);
        adapter.SetTemplate(ScaleGenerator);
        if (scaleViewerType == ScaleViewerType.Grid) width /= 2f;
        var whole = (int)width;
        PrefabSize = new System.Numerics.Vector2(whole, ScaleGenerator.GetItemHeightFromWidth(whole));
        adapter.GetParams().ItemWidth = width;
        adapter.InitStart();
    }

    private IEnumerator SetOptionsDelayed()
    {
        yield return new WaitSeconds(0.2);
        SetAdapterOptions(0);
    }

    /// <summary>Rebuilds <see cref="scaleOptions"/> from positions of one scale.</summary>
    private void FillOptions(List<ScalePosition> positions, string key, string scaleName, string tuning, int stringsCount)
    {
        scaleOptions.Clear();
        for (var i = 0; i < positions.Count; i++)
        {
            scaleOptions.Add(new ScaleShapeSelectorModel
            {
                Key = key,
                ScaleName = scaleName,
                Tuning = tuning,
                StringsCount = stringsCount,
                ScalePosition = positions[i],
                PositionIndex = i,
            });
        }
    }

    private void SetAdapterOptions(int positionIndex) => AdapterInUse?.SetOptions(scaleOptions, positionIndex);

    /// <summary>Every position of a scale, or false (reported) when the service cannot lay it out.</summary>
    protected bool TryGetPositions(string key, string scaleName, string tuning, int stringsCount, out List<ScalePosition> positions)
    {
        try
        {
            // Natural keys keep the spelling the service had: the caller sets it first.
            Service.SkipPositionsInSemitones = SkipPositionsInSemitones;
            Service.CurrentGeneratorDotesRepresentation = Sharp ? Dots.NotesSharps : Dots.NotesFlats;
            positions = Service.GetAllScalePositions(key, scaleName, tuning, stringsCount);
            return true;
        }
        catch (Exception e) when (e is KeyNotFoundException or ArgumentException or IndexOutOfRangeException)
        {
            // A scale the service does not know (a bad payload) leaves the page on what it shows.
            CoreReports.LogNonFatal($"{GetType().Name} SetNewOptions error",
                $"error = {e.Message}, key = {key}, scale = {scaleName}, tuning = {tuning}, strings = {stringsCount}");
            positions = [];
            return false;
        }
    }

    protected void RaiseScaleChanged() => ScaleChanged?.Invoke();
}
