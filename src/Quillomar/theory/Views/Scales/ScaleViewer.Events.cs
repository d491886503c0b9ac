using System.Collections;
using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Theory.Views;

// What the three viewers share in answering the shell's and each other's events.
public abstract partial class ScaleViewer
{
    /// <summary>The pending delayed update of a track-scale event, or none.</summary>
    public RoutineHandle? SetNewOptionsDelayedHandle { get; private set; }

    /// <summary>A newer request replaces a pending one: only the last of a burst is applied, after the delay.</summary>
    protected void SetNewOptionsDelayed(string key, string scaleName, float delay, Action? callback)
    {
        StopRoutine(SetNewOptionsDelayedHandle);
        SetNewOptionsDelayedHandle = StartRoutine(Delayed());

        IEnumerator Delayed()
        {
            yield return new WaitSeconds(delay);
            SetNewOptionsDelayedHandle = null;
            SetNewOptions(key, scaleName, currentTuning, StringsCount, 0, callback);
        }
    }

    /// <summary>The key and scale of a track event, the current ones for what it lacks.</summary>
    protected (string Key, string ScaleName) TrackScale(Dictionary<string, string> payload) =>
        (EventPayload.GetString(payload, "Key", currentKey), EventPayload.GetString(payload, "ScaleName", currentScaleName));

    /// <summary>
    /// A tap on one of this small viewer's own diagrams (or on one from an unnamed viewer): the scales
    /// screen opens and, 0.3 s later, is asked to show that very position.
    /// </summary>
    protected void OnSmallDiagramClicked(Dictionary<string, string> payload)
    {
        var name = GetType().Name;
        if (!IsShown || EventPayload.GetString(payload, "ScaleViewerClassName", name) != name) return;
        StartRoutine(HandOver(payload));
    }

    private static IEnumerator HandOver(Dictionary<string, string> payload)
    {
        TheoryScreens.Call(TheoryScreens.ShowScalesScreen);
        yield return new WaitSeconds(0.3);
        EventManager.TriggerEventCustom(TheoryEvents.SetNewOptionsFromMiniDiagrams, payload);
    }
}
