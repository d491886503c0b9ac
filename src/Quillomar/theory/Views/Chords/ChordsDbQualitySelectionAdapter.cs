/*
 * Supplies the shared button grid with what is specific to chord qualities: the label, the active
 * flag, copying, and a click that hands the quality to the page.
 */
namespace Quillomar.Theory.Views;

/// <summary>The chord library's grid of chord qualities, in display order and names, in three rows scrolled sideways.</summary>
public sealed class ChordsDbQualitySelectionAdapter(ChordsDbQualitySelectionParams parameters)
    : ChordsDbButtonsAdapter<ChordsDbQualitySelectionModel, ChordsDbQualitySelectionParams>(parameters, 92f, Rows)
{
    /// <summary>
    /// Also sets the height of the page's quality band: 3 * 44 + 8 = 140.
    /// </summary>
    public const int Rows = 3;

    public ChordsDbQualitySelectionAdapter() : this(new ChordsDbQualitySelectionParams())
    {
    }

    protected override string TextOf(ChordsDbQualitySelectionModel model) => model.Quality;

    protected override bool IsActive(ChordsDbQualitySelectionModel model) => model.Active;

    protected override void SetActive(ChordsDbQualitySelectionModel model, bool active) => model.Active = active;

    protected override ChordsDbQualitySelectionModel Copy(ChordsDbQualitySelectionModel model) => model.Copy();

    protected override void OnClicked(ChordsDbQualitySelectionModel model)
    {
        // Passes the display form ("min", not "m"), which the viewer matches against its renamed
        // chords; its setter refills the diagrams only when the quality differs.
        if (Params.ChordsViewer is { } page) page.CurrentChordQuality = model.Quality;
    }
}
