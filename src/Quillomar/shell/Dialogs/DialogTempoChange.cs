namespace Quillomar.Shell;

/// <summary>The body of the tempo dialog (the one-line tempo prompt): the tempo control with the gradual increase. Main thread only.</summary>
public sealed class DialogTempoChange : TempoPromptBody
{
    internal DialogTempoChange(DialogPrompt prompt)
        : base(prompt)
    {
    }

    /// <summary>(Re)starts the set-up for this opening.</summary>
    public void Init(int currentValue, int defaultValue, int consIncreaseTempoVal, int consIncreaseTempoPeriod, bool consIncreaseTempoState) =>
        Restart(Tempo.SetUp(currentValue, defaultValue, consIncreaseTempoVal, consIncreaseTempoPeriod, consIncreaseTempoState));
}
