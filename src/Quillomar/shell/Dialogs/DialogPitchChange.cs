using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>
/// The body of the key dialog (a scroll-select alert): a pitch control of ±24 semitones whose texts carry their
/// labels. On the apply request ("OnApplyScrollSelectButtonClick", only while it shows) and while a track is playing
/// or paused, it applies the key and the pitch; nothing is saved per track. Main thread only.
/// </summary>
public sealed class DialogPitchChange
{
    public const int MinValue = -24;
    public const int MaxValue = 24;

    private readonly ShownListeners listeners;
    private RoutineHandle? initRoutine;

    internal DialogPitchChange(DialogAlert alert)
    {
        Alert = alert;
        listeners = new ShownListeners(() => !alert.IsShown).Plain(TempoDialogs.ApplyScrollSelectButtonClickEvent, OnApplyScrollSelectButtonClick);
        alert.Dialog.HideEnded += listeners.StopIfHidden;
    }

    public DialogAlert Alert { get; }

    public PitchControl Pitch { get; } = new(MinValue, MaxValue, labelNewKey: true);

    public void Init(int currentValue)
    {
        initRoutine?.Stop();
        Pitch.BeginSetUp();
        initRoutine = DialogManagerEventListener.Instance.StartRoutine(SetUp(currentValue));
        listeners.Start();
    }

    private System.Collections.IEnumerator SetUp(int currentValue)
    {
        yield return new WaitSeconds(0.2);
        while (!Alert.IsShown)
        {
            yield return null;
        }

        Pitch.SetUp(currentValue);
    }

    private void OnApplyScrollSelectButtonClick()
    {
        if (Alert.IsShown)
        {
            DropdownCanvasFixer.HideAll();
            Pitch.ApplyToPlayer();
        }
    }
}
