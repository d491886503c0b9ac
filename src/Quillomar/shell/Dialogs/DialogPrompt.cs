using Quillomar.Core;
using Quillomar.Ui.Kit.Dialogs;

namespace Quillomar.Shell;

/// <summary>
/// A prompt of the application: the kit's prompt plus its type, its id and the apply step of its type. A
/// tempo-range prompt shows the range saved under "promtOptionsStates_" + id and saves it again when its
/// caller asks ("OnApplyFilterButtonClick"), only while it shows. Main thread only.
/// </summary>
public sealed class DialogPrompt
{
    public enum DialogPromtType
    {
        regular = 0,
        tempo = 1,
        oneLineOptimized = 2,
        tempoKey = 3,
        oneLineOptimizedMetronome = 4,
    }

    public const string OptionsStatesKeyPrefix = "promtOptionsStates_";
    public const string ApplyFilterButtonClickEvent = "OnApplyFilterButtonClick";
    public const string ApplyFilterOptionsEvent = "ApplyFilterOptions";
    public const string EmptyMinimum = "0";
    public const string EmptyMaximum = "999";
    public const string CantBeEmpty = "Can't be empty";

    private bool listening;

    internal DialogPrompt(PromptDialog dialog) => Dialog = dialog;

    /// <summary>The kit dialog that shows this prompt.</summary>
    public PromptDialog Dialog { get; }

    public string promtID { get; internal set; } = string.Empty;

    public DialogPromtType PromtType { get; internal set; }

    public int DefaultValue { get; set; }

    /// <summary>The affirmative button also sends the range to the track list ("ApplyFilterOptions").</summary>
    public bool FilterTracksDialog { get; internal set; }

    public bool InvokeCancelOnHide
    {
        get => Dialog.InvokeCancelOnHide;
        set => Dialog.InvokeCancelOnHide = value;
    }

    public bool IsHidden => Dialog.IsHidden;

    public string FirstText => Dialog.First.Text;

    public string SecondText => Dialog.Second.Text;

    /// <summary>Types the text into the first field (as the keyboard would, through the field's rules).</summary>
    public void SetFirstText(string text) => Dialog.First.SetText(text);

    public void SetSecondText(string text) => Dialog.Second.SetText(text);

    public void AffirmativeButtonClicked() => Dialog.AffirmativeButtonClicked();

    public void DismissiveButtonClicked() => Dialog.DismissiveButtonClicked();

    public void OnBackgroundClick() => Dialog.OnBackgroundTapped();

    public void Hide() => Dialog.Hide();

    /// <summary>The saved range of this prompt's id, "0" and "999" standing for empty ends; none when nothing is saved.</summary>
    public static List<string>? SavedRange(string promtID) =>
        UserSettingsManager.Instance.GetValue<List<string>>(OptionsStatesKeyPrefix + promtID);

    /// <summary>Saves the two fields as the range of this prompt's id; nothing while the prompt is hidden.</summary>
    public void SaveTempoRange()
    {
        if (IsHidden)
        {
            return;
        }

        DropdownCanvasFixer.HideAll();
        UserSettingsManager.Instance.SetValue(OptionsStatesKeyPrefix + promtID, new List<string> { MinimumText(FirstText), MaximumText(SecondText) });
    }

    internal static string MinimumText(string text) => text.Length == 0 ? EmptyMinimum : text;

    internal static string MaximumText(string text) => text.Length == 0 ? EmptyMaximum : text;

    /// <summary>Fields, rules and saved values of the type; runs on every show, so a pooled prompt never shows stale values.</summary>
    internal void Prepare()
    {
        var first = Dialog.First;
        var second = Dialog.Second;
        first.EmptyMessage = second.EmptyMessage = null;
        first.DigitsOnly = second.DigitsOnly = PromtType != DialogPromtType.regular;
        first.MaxLength = second.MaxLength = PromtType == DialogPromtType.regular ? 0 : 3;
        switch (PromtType)
        {
            case DialogPromtType.regular:
                first.EmptyMessage = second.EmptyMessage = CantBeEmpty;
                break;
            case DialogPromtType.tempo:
                var saved = SavedRange(promtID);
                first.SetText(saved is { Count: > 0 } && saved[0].Length > 0 ? saved[0] : EmptyMinimum);
                second.SetText(saved is { Count: > 1 } && saved[1].Length > 0 ? saved[1] : EmptyMaximum);
                break;
            default:
                first.SetText(DefaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    internal void StartListening()
    {
        if (listening)
        {
            return;
        }

        listening = true;
        if (PromtType == DialogPromtType.tempo)
        {
            EventManager.StartListening(ApplyFilterButtonClickEvent, SaveTempoRange);
        }
    }

    internal void StopListening()
    {
        if (!listening)
        {
            return;
        }

        listening = false;
        EventManager.StopListening(ApplyFilterButtonClickEvent, SaveTempoRange);
    }
}
