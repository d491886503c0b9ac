using Quillomar.Library;

namespace Quillomar.Theory.Views;

/// <summary>
/// The chord library's twelve keys, in the spelling the settings choose: two rows of six as wide as the page,
/// so every key is in sight and none has to be scrolled to.
/// </summary>
public sealed class ChordsDbKeySelectionAdapter : ChordsDbButtonsAdapter<ChordsDbKeySelectionModel, ChordsDbKeySelectionParams>
{
    public const int Columns = 6;
    public const int Rows = 2;

    /// <summary>A row's height; its button keeps 3 units clear on every side.</summary>
    public const float RowHeight = 48;

    public ChordsDbKeySelectionAdapter(ChordsDbKeySelectionParams parameters) : base(parameters, RowHeight, Columns, sideways: false)
    {
        ScrollEnabled = false;
    }

    public ChordsDbKeySelectionAdapter() : this(new ChordsDbKeySelectionParams())
    {
    }

    /// <summary>A key name in sharp or flat spelling.</summary>
    public static string ConvertKey(string key, bool sharpNotation) => sharpNotation
        ? FretboardManager.Instance.ConvertFlatNoteToSharp(key)
        : FretboardManager.Instance.ConvertSharpNoteToFlat(key);

    /// <summary>Respells every key (the buttons shown at once).</summary>
    public void SetKeysNotation(bool sharp)
    {
        foreach (var model in Params.Data) model.SharpNotation = sharp;
        foreach (var (holder, model) in VHolders)
        {
            if (model == null) continue;
            model.SharpNotation = sharp;
            model.Key = ConvertKey(model.Key, sharp);
            ShowText(holder, model);
        }
    }

    protected override string TextOf(ChordsDbKeySelectionModel model) => ConvertKey(model.Key, model.SharpNotation);

    protected override bool IsActive(ChordsDbKeySelectionModel model) => model.Active;

    protected override void SetActive(ChordsDbKeySelectionModel model, bool active) => model.Active = active;

    protected override ChordsDbKeySelectionModel Copy(ChordsDbKeySelectionModel model) => model.Copy();

    protected override void OnClicked(ChordsDbKeySelectionModel model)
    {
        if (Params.ChordsViewer is { } page) page.CurrentChordKey = (int)Track.GetKeyByStr(model.Key);
    }
}
