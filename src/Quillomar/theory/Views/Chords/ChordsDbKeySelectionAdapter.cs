using Quillomar.Library;

namespace Quillomar.Theory.Views;

/// <summary>The chord library's row of the twelve keys, in the spelling the settings choose.</summary>
public sealed class ChordsDbKeySelectionAdapter(ChordsDbKeySelectionParams parameters)
    : ChordsDbButtonsAdapter<ChordsDbKeySelectionModel, ChordsDbKeySelectionParams>(parameters, 56f, 1)
{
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
