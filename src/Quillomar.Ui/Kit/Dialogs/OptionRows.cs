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

    private readonly bool radio;
    private readonly Func<int, string> label;
    private readonly Func<int, bool> isOn;
    private readonly Func<int, Color?>? labelColor;
    private readonly Action<int> tapped;
    private readonly Node body;
    private readonly List<OptionRow> plain = [];
    private ScrollArea? area;
    private VirtualRows? virtualRows;

    /// <param name="labelColor">A row's own label colour (the option that is the current setting); null keeps the theme's.</param>
    public OptionRows(Node body, bool radio, bool virtualised, Func<int, string> label, Func<int, bool> isOn, Action<int> tapped,
        Func<int, Color?>? labelColor = null)
    {
        this.body = body;
        this.radio = radio;
        this.label = label;
        this.isOn = isOn;
        this.tapped = tapped;
        this.labelColor = labelColor;
        Virtualised = virtualised;
        var node = body.Stretched(virtualised ? "VirtualList" : "List");
        if (virtualised) virtualRows = node.AddComponent(new VirtualRows(this));
        else area = node.AddComponent<ScrollArea>();
    }

    public bool Virtualised { get; }

    public int Count { get; private set; }

    /// <summary>The virtualised list (null for plain rows).</summary>
    public VirtualList<OptionRow>? List => virtualRows?.List;

    /// <summary>Rows that exist now: every option's row (plain), or the bound ones (virtualised).</summary>
    public IEnumerable<OptionRow> LiveRows => virtualRows?.List.VisibleHolders ?? (IEnumerable<OptionRow>)plain;

    public float PreferredHeight => Count * RowHeight;

    public void Reset(int count)
    {
        Count = count;
        if (virtualRows != null)
        {
            virtualRows.List.ResetItems(count);
            virtualRows.List.SetScrollOffset(0f);
            return;
        }
        for (var i = plain.Count; i < count; i++)
            plain.Add(new OptionRow(area!.Content.AddChild("Option"), r => tapped(r.Index)) { Index = i });
        for (var i = 0; i < plain.Count; i++)
        {
            var row = plain[i];
            row.View!.SetActive(i < count);
            row.View.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0), new Vector2(0, i * RowHeight), new Vector2(0, (i + 1) * RowHeight));
        }
        area!.ContentHeight = count * RowHeight;
        area.ScrollTo(0f);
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
        if (virtualRows != null)
        {
            // Shown for the first time the list has not measured its view yet.
            virtualRows.List.ViewportLength = virtualRows.Node.Size.Y;
            virtualRows.List.ScrollTo(index, 0.5f, 0.5f);
        }
        else area!.ScrollIntoView(index * RowHeight, RowHeight);
    }

    private void Show(OptionRow row)
    {
        if (row.Index >= Count) return;
        row.Label.Value = label(row.Index);
        row.Label.Color = labelColor?.Invoke(row.Index) ?? KitTheme.TextPrimary;
        var on = isOn(row.Index);
        row.Mark.IconName = radio
            ? on ? "radio_button_checked" : "radio_button_unchecked"
            : on ? "check_box" : "check_box_outline_blank";
        row.Mark.Color = on ? KitTheme.Accent : KitTheme.TextSecondary;
    }

    private sealed class VirtualRows(OptionRows owner) : ListAdapter<OptionRow>(RowHeight)
    {
        public override OptionRow CreateHolder(int itemIndex) =>
            new(Content.AddChild("Option"), r => owner.tapped(r.Index));

        public override void BindHolder(OptionRow holder)
        {
            holder.Index = holder.ItemIndex;
            owner.Show(holder);
        }
    }
}
