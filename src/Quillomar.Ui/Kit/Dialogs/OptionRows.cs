using System.Numerics;
using Quillomar.Ui.Lists;

namespace Quillomar.Ui.Kit.Dialogs;

/// <summary>One option row: a radio or checkbox icon and a label; a tap reports its index.</summary>
public sealed class OptionRow : ListHolder
{
    internal OptionRow(Node view, Action<OptionRow> tapped)
    {
        View = view;
        view.Fill(Color.Transparent);
        view.AddComponent<RippleView>();
        view.OnTap(() => tapped(this));
        Mark = view.AddChild("Mark").IconGlyph("", 24f, KitTheme.Accent);
        Mark.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(32, 0));
        Label = view.Stretched("Text").Label("");
        Label.Node.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(44, 0), Vector2.Zero);
    }

    /// <summary>The option shown (in a plain list, fixed; in a virtualised one, the bound item).</summary>
    public int Index { get; internal set; }

    public Icon Mark { get; }

    public Text Label { get; }
}

/// <summary>
/// The rows of a list dialog: one node per option in a scrolling area (plain), or recycled rows in
/// a virtualised list for long option lists.
/// </summary>
public sealed class OptionRows
{
    public const float RowHeight = 48f;

    private readonly bool _radio;
    private readonly Func<int, string> _label;
    private readonly Func<int, bool> _isOn;
    private readonly Action<int> _tapped;
    private readonly Node _body;
    private readonly List<OptionRow> _plain = [];
    private ScrollArea? _area;
    private VirtualRows? _virtual;

    public OptionRows(Node body, bool radio, bool virtualised, Func<int, string> label, Func<int, bool> isOn, Action<int> tapped)
    {
        _body = body;
        _radio = radio;
        _label = label;
        _isOn = isOn;
        _tapped = tapped;
        Virtualised = virtualised;
        var node = body.Stretched(virtualised ? "VirtualList" : "List");
        if (virtualised) _virtual = node.AddComponent(new VirtualRows(this));
        else _area = node.AddComponent<ScrollArea>();
    }

    public bool Virtualised { get; }

    public int Count { get; private set; }

    /// <summary>The virtualised list (null for plain rows).</summary>
    public VirtualList<OptionRow>? List => _virtual?.List;

    /// <summary>Rows that exist now: every option's row (plain), or the bound ones (virtualised).</summary>
    public IEnumerable<OptionRow> LiveRows => _virtual?.List.VisibleHolders ?? (IEnumerable<OptionRow>)_plain;

    public float PreferredHeight => Count * RowHeight;

    public void Reset(int count)
    {
        Count = count;
        if (_virtual != null)
        {
            _virtual.List.ResetItems(count);
            _virtual.List.SetScrollOffset(0f);
            return;
        }
        for (var i = _plain.Count; i < count; i++)
            _plain.Add(new OptionRow(_area!.Content.AddChild("Option"), r => _tapped(r.Index)) { Index = i });
        for (var i = 0; i < _plain.Count; i++)
        {
            var row = _plain[i];
            row.View!.SetActive(i < count);
            row.View.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(0, i * RowHeight), new Vector2(0, (i + 1) * RowHeight));
        }
        _area!.ContentHeight = count * RowHeight;
        _area.ScrollTo(0f);
        Refresh();
    }

    /// <summary>Shows every live row's label and mark again.</summary>
    public void Refresh()
    {
        foreach (var row in LiveRows) Show(row);
    }

    public void ScrollToRow(int index)
    {
        if (index < 0 || index >= Count) return;
        if (_virtual != null)
        {
            // Shown for the first time the list has not measured its view yet.
            _virtual.List.ViewportLength = _virtual.Node.Size.Y;
            _virtual.List.ScrollTo(index, 0.5f, 0.5f);
        }
        else _area!.ScrollIntoView(index * RowHeight, RowHeight);
    }

    private void Show(OptionRow row)
    {
        if (row.Index >= Count) return;
        row.Label.Value = _label(row.Index);
        var on = _isOn(row.Index);
        row.Mark.IconName = _radio
            ? on ? "radio_button_checked" : "radio_button_unchecked"
            : on ? "check_box" : "check_box_outline_blank";
        row.Mark.Color = on ? KitTheme.Accent : KitTheme.TextSecondary;
    }

    private sealed class VirtualRows(OptionRows owner) : ListAdapter<OptionRow>(RowHeight)
    {
        public override OptionRow CreateHolder(int itemIndex) =>
            new(Content.AddChild("Option"), r => owner._tapped(r.Index));

        public override void BindHolder(OptionRow holder)
        {
            holder.Index = holder.ItemIndex;
            owner.Show(holder);
        }
    }
}
