using System.Collections;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Theory.Views;

/// <summary>
/// The scale picker: three wheels side by side, the key, the scale type and the exact scale of that type.
/// Turning the type wheel refills the exact wheel; each wheel's change takes effect 0.05 s after it settles
/// (a burst applies only its last value). Apply sends the three choices as "ScalePickerAdapterApplied" and
/// closes the picker screen; Cancel only closes it. It opens on what the scales screen's viewer shows, in the
/// spelling of the scale settings. Main thread only.
/// </summary>
public sealed partial class ScalePicker : Behaviour
{
    public const float ANIM_DURATION = 0.25f;
    public const float CHANGE_VALUES_DELAY = 0.05f;

    /// <summary>Fill the wheels on start with "C", "Major", "Scale".</summary>
    public bool _AutoInit;

    /// <summary>The area holding the wheels.</summary>
    public Node? AdaptersRT;

    public StringPickerAdapter? ScaleKeyAdapter;
    public StringPickerAdapter? ScaleTypeAdapter;
    public StringPickerAdapter? ScaleExactAdapter;

    /// <summary>Slots 0 to 2 hold the three wheels; the others stay empty.</summary>
    public readonly StringPickerAdapter?[] _AllAdapters = new StringPickerAdapter?[6];

    public List<ScalePickerModel> keysOptions = [];
    public List<ScalePickerModel> typesOptions = [];
    public List<ScalePickerModel> exactOptions = [];

    /// <summary>The choice the picker was opened or last applied with.</summary>
    public string currentKey = "C";
    public string currentType = "Major";
    public string currentExact = "Scale";

    /// <summary>The choice the wheels show now: what Apply sends.</summary>
    public string currentKeyTmp = "C";
    public string currentTypeTmp = "Major";
    public string currentExactTmp = "Scale";

    /// <summary>The scale settings: their "Scale Notation" decides sharp or flat key names.</summary>
    public ISettingsStates? ScalesSettings;

    /// <summary>The viewer whose scale the picker opens on.</summary>
    public ScaleViewer? PickerScaleViewer;

    /// <summary>The alert hosting the picker, when there is one.</summary>
    public object? parentDialog;

    private RoutineHandle? scaleKeyChangeHandle;
    private RoutineHandle? scaleTypeChangeHandle;
    private RoutineHandle? scaleExactChangeHandle;
    private bool adaptersListenersAssigned;
    private bool listening;

    /// <summary>The picker's own fade (opacity of its node's group).</summary>
    public CanvasGroup? _CanvasGroup;

    private bool animating;
    private float animStart;
    private float animEnd;
    private double animStartTime;
    private Action? actionOnAnimDone;

    /// <summary>The node the picker shows on (destroyed when it returns).</summary>
    public Node? View { get; set; }

    protected override void Start()
    {
        Listen();
        _AllAdapters[0] = ScaleKeyAdapter;
        _AllAdapters[1] = ScaleTypeAdapter;
        _AllAdapters[2] = ScaleExactAdapter;
        if (_CanvasGroup != null)
        {
            _CanvasGroup.Alpha = 0f;
            FadeTo(1f, null);
        }
        if (_AutoInit) ExecuteAfter(0.2f, AutoInit);
    }

    protected override void Update()
    {
        if (!animating || _CanvasGroup == null) return;
        var q = Math.Clamp((float)(AppTime.Time - animStartTime) * 4f, 0f, 1f);
        var eased = q * q * q * q;
        _CanvasGroup.Alpha = animStart + (animEnd - animStart) * eased;
        if (eased < 1f) return;
        animating = false;
        var done = actionOnAnimDone;
        actionOnAnimDone = null;
        done?.Invoke();
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        EventManager.StopListening(TheoryEvents.ScalesSettingsScreenIsClosed, OnScalesSettingsScreenIsClosed);
        EventManager.StopListening(TheoryEvents.ScalesPickerScreenOpened, OnScalePickerOpened);
    }

    /// <summary>Subscribes at once: the first opening of the picker screen may come in the frame the picker is made.</summary>
    public void Listen()
    {
        if (listening) return;
        listening = true;
        EventManager.StartListening(TheoryEvents.ScalesSettingsScreenIsClosed, OnScalesSettingsScreenIsClosed);
        EventManager.StartListening(TheoryEvents.ScalesPickerScreenOpened, OnScalePickerOpened);
    }

    /// <summary>The host dialog's start: the wheels fill 0.2 s later.</summary>
    public void Init(object? dialog, string scaleKey, string scaleType, string scaleExact)
    {
        parentDialog = dialog;
        ExecuteAfter(0.2f, () => InitPickers(scaleKey, scaleType, scaleExact));
    }

    public void AutoInit() => InitPickers("C", "Major", "Scale");

    public void AutoInit(string scaleKey, string scaleType, string scaleExact) => InitPickers(scaleKey, scaleType, scaleExact);

    /// <summary>Runs an action after two frames and then <paramref name="seconds"/> (at once with none).</summary>
    public void ExecuteAfter(float seconds, Action action) => StartRoutine(After(seconds, action));

    public void InitPickers(string scaleKey, string scaleType, string scaleExact)
    {
        Listen();
        StopAnimations();
        currentKey = currentKeyTmp = scaleKey;
        currentType = currentTypeTmp = scaleType;
        currentExact = currentExactTmp = scaleExact;
        SetKeyOptions(scaleKey, SettingsStates.IsSharp(ScalesSettings));
        SetTypeOptions(scaleType);
        SetExactOptions(scaleType, scaleExact);
        adaptersListenersAssigned = true;
    }

    /// <summary>Fades the picker out, then removes its node.</summary>
    public void ReturnCurrent()
    {
        if (_CanvasGroup == null)
        {
            View?.Destroy();
            return;
        }
        FadeTo(0f, () => View?.Destroy());
    }

    public void StopAnimations()
    {
        foreach (var adapter in _AllAdapters) adapter?.CancelAnimations();
    }

    private void FadeTo(float alpha, Action? done)
    {
        animStart = _CanvasGroup?.Alpha ?? 0f;
        animEnd = alpha;
        animStartTime = AppTime.Time;
        actionOnAnimDone = done;
        animating = true;
    }

    private static IEnumerator After(float seconds, Action action)
    {
        if (seconds > 0)
        {
            yield return null;
            yield return null;
        }
        yield return new WaitSeconds(seconds);
        action();
    }
}
