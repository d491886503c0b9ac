namespace Quillomar.Ui.Kit.Dialogs;

public sealed partial class RadioListDialog
{
    private OptionRows? _rows;

    public OptionRows? Rows => _rows;

    protected override void BuildBody(DialogFrame frame) { }

    protected internal override void LayoutView()
    {
        if (Frame == null || View == null) return;
        // The variant is known only once initialised, so the rows are built on first layout.
        _rows ??= new OptionRows(Frame.Body, radio: true, Virtualised, i => _labels[i], i => i == SelectedIndex, RowTapped);
        if (_rows.Count != Options.Count) _rows.Reset(Options.Count);
        Frame.Set(Title, Icon, AffirmativeText, DismissiveText);
        Frame.Layout(Width, _rows.PreferredHeight, Height);
        _rows.Refresh();
        _rows.ScrollToRow(SelectedIndex);
    }

    protected override void OnAffirmativeTapped() => AffirmativeButtonClicked();

    partial void OnOptionsChanged()
    {
        if (_rows == null) return;
        _rows.Reset(Options.Count);
    }

    partial void OnSelectionShown() => _rows?.Refresh();
}
