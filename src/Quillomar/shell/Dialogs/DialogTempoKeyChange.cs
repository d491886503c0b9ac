using Quillomar.Core;
using Quillomar.Library;
using Quillomar.Player;

namespace Quillomar.Shell;

/// <summary>
/// The body of the combined tempo-and-key dialog: the tempo control and a pitch control of ±12 semitones. On Apply,
/// while a track is playing or paused, it also applies the key and pitch and saves the pitch for the track.
/// Main thread only.
/// </summary>
public sealed class DialogTempoKeyChange : TempoPromptBody
{
    public const int MinPitchValue = -12;
    public const int MaxPitchValue = 12;

    internal DialogTempoKeyChange(DialogPrompt prompt)
        : base(prompt)
    {
    }

    public PitchControl Pitch { get; } = new(MinPitchValue, MaxPitchValue, labelNewKey: false);

    public void Init(int currentTempoValue, int defaultTempoValue, int consIncreaseTempoVal, int consIncreaseTempoPeriod, bool consIncreaseTempoState,
        int currentPitchvalue)
    {
        Pitch.BeginSetUp();
        Restart(SetUp(currentTempoValue, defaultTempoValue, consIncreaseTempoVal, consIncreaseTempoPeriod, consIncreaseTempoState, currentPitchvalue));
    }

    protected override void Applied(ClipPlayer player, TrackButtonModel playing)
    {
        if (Pitch.ApplyToPlayer() is not { } pitch)
        {
            return;
        }

        AppMenuEventsHandler.Instance?.SaveCurrentTrackPitch(pitch);
        EventManager.TriggerEventCustom(TempoDialogs.ApplyTempoPromtButtonClickWithTrackIdEvent,
            new Dictionary<string, string> { ["trackId"] = EventPayload.FromInt(player.currentTrack!.id) });
    }

    private System.Collections.IEnumerator SetUp(int tempo, int defaultTempo, int increaseVal, int increasePeriod, bool increaseState, int pitch)
    {
        yield return Tempo.SetUp(tempo, defaultTempo, increaseVal, increasePeriod, increaseState);
        Pitch.SetUp(pitch);
    }
}
