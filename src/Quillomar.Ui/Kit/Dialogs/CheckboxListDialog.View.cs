/*
 * Shows the options as tickable rows, created at the first layout, then reset or refreshed as
 * options and ticks change.
 */
namespace Quillomar.Ui.Kit.Dialogs;

public sealed partial class CheckboxListDialog
{
    private OptionRows? rows;

    public OptionRows? Rows => rows;

    protected override void BuildBody(DialogFrame frame) { }

    protected internal override void LayoutView()
    {
        if (Frame == null || View == null) return;
        // The lambdas read the current Options and checkedStates, so arrays replaced by SetOptions
        // need no new OptionRows.
        rows ??= new OptionRows(Frame.Body, radio: false, Virtualised, i => Options[i], i => checkedStates[i], RowTapped);
        if (rows.Count != Options.Count) rows.Reset(Options.Count);
        Frame.Set(Title, Icon, AffirmativeText, DismissiveText);
        Frame.Layout(Width, rows.PreferredHeight, Height);
        rows.Refresh();
    }

    protected override void OnAffirmativeTapped() => AffirmativeButtonClicked();

    /// <summary>
    /// Before the first layout rows is null and this does nothing; LayoutView sets the count later.
    /// </summary>
    partial void OnOptionsChanged() => rows?.Reset(Options.Count);

    partial void OnRowChanged(int index) => rows?.Refresh();
}
