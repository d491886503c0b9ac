using System.Collections;
using System.Globalization;
using Quillomar.Player;
using Quillomar.Runtime;
using Quillomar.Ui.Lists;

namespace Quillomar.Shell;

/// <summary>
/// The rhythm's two wheels, the number of notes in a bar and the note length, entry i showing i + 1. A wheel that
/// settles gives its value to the player 0.3 s later, unless it moves again first or the rhythm dialog has closed.
/// Main thread only.
/// </summary>
public sealed class MetronomeNotesPicker
{
    public const double CHANGE_VALUES_DELAY = 0.3;
    public const float SCROLL_DURATION1 = 0.1f;
    public const float SCROLL_DURATION2 = 0.15f;

    private RoutineHandle? countChange;
    private RoutineHandle? lengthChange;
    private RoutineHandle? setUp;
    private bool listenersAssigned;

    public int MaxNotesCount { get; } = 16;

    public int MaxNotesLength { get; } = 16;

    public WheelPicker NotesCountAdapter { get; } = new(40f, 3);

    public WheelPicker NotesLengthAdaper { get; } = new(40f, 3);

    public DialogAlert? parentDialog { get; private set; }

    /// <summary>Remembers the dialog; after two frames and 0.2 s the wheels turn to the player's rhythm.</summary>
    public void Init(DialogAlert dialog)
    {
        parentDialog = dialog;
        setUp?.Stop();
        setUp = DialogManagerEventListener.Instance.StartRoutine(SetUpLater());
    }

    /// <summary>A wheel settled on an entry (the view reports it; tests call it).</summary>
    public void OnCountSettled(int index) => Schedule(ref countChange, index, value => ClipPlayer.Instance.MetronomeNotesCount = value);

    public void OnLengthSettled(int index) => Schedule(ref lengthChange, index, value => ClipPlayer.Instance.MetronomeNotesLength = value);

    private IEnumerator SetUpLater()
    {
        yield return null;
        yield return null;
        yield return new WaitSeconds(0.2);
        var player = ClipPlayer.Instance;
        Turn(NotesCountAdapter, MaxNotesCount, player.MetronomeNotesCount, SCROLL_DURATION2);
        Turn(NotesLengthAdaper, MaxNotesLength, player.MetronomeNotesLength, SCROLL_DURATION1);
        if (!listenersAssigned)
        {
            listenersAssigned = true;
            NotesCountAdapter.Settled += OnCountSettled;
            NotesLengthAdaper.Settled += OnLengthSettled;
        }
    }

    private static void Turn(WheelPicker wheel, int entries, int value, float duration)
    {
        var index = Math.Clamp(value - 1, 0, entries - 1);
        if (wheel.Options.Count != entries)
        {
            wheel.SetOptions(Enumerable.Range(1, entries).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray(), index);
        }

        wheel.SpinTo(index, duration);
    }

    private void Schedule(ref RoutineHandle? pending, int index, Action<int> apply)
    {
        pending?.Stop();
        pending = DialogManagerEventListener.Instance.StartRoutine(ApplyLater(index + 1, apply));
    }

    private IEnumerator ApplyLater(int value, Action<int> apply)
    {
        yield return new WaitSeconds(CHANGE_VALUES_DELAY);
        if (parentDialog is { IsShown: true })
        {
            apply(value);
        }
    }
}
