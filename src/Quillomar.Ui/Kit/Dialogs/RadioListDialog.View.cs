/*
 * Shows the radio options as rows in the dialog's body, created on the first layout and refreshed
 * when the options or the selection change.
 */
namespace Quillomar.Ui.Kit.Dialogs;

public sealed partial class RadioListDialog
{
    private OptionRows? rows;

    public OptionRows? Rows => rows;

    protected override void BuildBody(DialogFrame frame) { }

    protected internal override void LayoutView()
    {
        if (Frame == null || View == null) return;
        // The variant is known only once initialised, so the rows are built on first layout.
        rows ??= new OptionRows(Frame.Body, radio: true, Virtualised, i => labels[i], i => i == SelectedIndex, RowTapped, i => labelColors[i]);
        // Resets only when the count differs; the Refresh below updates labels and marks either
        // way.
        if (rows.Count != Options.Count) rows.Reset(Options.Count);
        Frame.Set(Title, Icon, AffirmativeText, DismissiveText);
        Frame.Layout(Width, rows.PreferredHeight, Height);
        rows.Refresh();
        // Comes after Layout, which gives the body its height; an index outside the options is
        // ignored.
        rows.ScrollToRow(SelectedIndex);
    }

    protected override void OnAffirmativeTapped() => AffirmativeButtonClicked();

    partial void OnOptionsChanged()
    {
        if (rows == null) return;
        rows.Reset(Options.Count);
    }

    partial void OnSelectionShown() => rows?.Refresh();
}
