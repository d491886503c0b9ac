namespace Quillomar.Ui.Kit.Dialogs;

public sealed partial class CheckboxListDialog
{
    private OptionRows? _rows;

    public OptionRows? Rows => _rows;

    protected override void BuildBody(DialogFrame frame) { }

    protected internal override void LayoutView()
    {
        if (Frame == null || View == null) return;
        _rows ??= new OptionRows(Frame.Body, radio: false, Virtualised, i => Options[i], i => _checked[i], RowTapped);
        if (_rows.Count != Options.Count) _rows.Reset(Options.Count);
        Frame.Set(Title, Icon, AffirmativeText, DismissiveText);
        Frame.Layout(Width, _rows.PreferredHeight, Height);
        _rows.Refresh();
    }

    protected override void OnAffirmativeTapped() => AffirmativeButtonClicked();

    partial void OnOptionsChanged() => _rows?.Reset(Options.Count);

    partial void OnRowChanged(int index) => _rows?.Refresh();
}
