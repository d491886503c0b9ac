/*
 * Builds a demo page with a list of 10,000 text rows under a bar of four buttons. Build attaches a
 * TrackRows adapter, whose Items hold the data while its List is told only how many rows there
 * are. CreateHolder makes a row's nodes and BindHolder fills them from Items by index. Each edit
 * therefore changes Items first and then reports the same position and count to List.
 */
using System.Numerics;
using Quillomar.Ui;
using Quillomar.Ui.Kit;
using Quillomar.Ui.Lists;

namespace Quillomar.Gallery.Kit;

/// <summary>A 10,000-row virtualised list with jumps, inserts and removals.</summary>
internal static class ListPage
{
    public static void Build(Node page, KitGalleryContext context)
    {
        var rows = new TrackRows(Enumerable.Range(1, 10_000).Select(i => $"Backing track {i}").ToList());
        var listNode = page.AddChild("Rows");
        listNode.SetAnchorsAndOffsets(Vector2.Zero, Vector2.One, new Vector2(0, 56), Vector2.Zero);
        listNode.AddComponent(rows);
        rows.List.Spacing = 1f;
        rows.List.ResetItems(rows.Items.Count);
        var bar = page.TopBand("Actions", 0, 56);
        bar.Fill(KitTheme.Surface);
        var actions = new (string, Action)[]
        {
            ("TO 5000", () => rows.List.SmoothScrollTo(4999, 0.6f)),
            ("INSERT", () =>
            {
                // The row after the one at the scroll offset, so that row keeps its index. From
                // the last row this equals Items.Count, which InsertRange accepts as an append.
                var at = rows.List.ItemIndexAt(rows.List.ScrollOffset) + 1;
                rows.Items.InsertRange(at, ["New row A", "New row B"]);
                rows.List.InsertItems(at, 2);
            }),
            ("REMOVE", () =>
            {
                var at = rows.List.ItemIndexAt(rows.List.ScrollOffset) + 1;
                // Clips the removal at the end of the data: with 10,000 items and index 9998 at
                // the offset, at is 9999 and count is 1. From the last row count is 0 and nothing
                // is removed.
                var count = Math.Min(2, rows.Items.Count - at);
                if (count <= 0) return;
                rows.Items.RemoveRange(at, count);
                rows.List.RemoveItems(at, count);
            }),
            ("TOP", () => rows.List.SmoothScrollTo(0, 0.4f)),
        };
        for (var i = 0; i < actions.Length; i++)
        {
            var button = KitButton.Create(bar, actions[i].Item1, actions[i].Item1, clicked: actions[i].Item2);
            // Each button takes a quarter of the bar's width, so the 4f has to match the number of
            // actions.
            button.Node.SetAnchorsAndOffsets(new Vector2(i / 4f, 0), new Vector2((i + 1) / 4f, 1), new Vector2(4, 6), new Vector2(-4, -6));
        }
    }

    private sealed class TrackRow : ListHolder
    {
        public Text Title = null!;
        public Text Detail = null!;
        public Text Number = null!;
    }

    private sealed class TrackRows(List<string> items) : ListAdapter<TrackRow>(KitTheme.RowHeight)
    {
    
        public List<string> Items { get; } = items;

        public override TrackRow CreateHolder(int itemIndex)
        {
            var view = Content.AddChild("Row");
            view.Fill(KitTheme.Surface);
            view.AddComponent<RippleView>();
            var number = view.AddChild("Number").Label("", KitTheme.CaptionSize, KitTheme.TextSecondary, Alignment.MiddleCenter);
            number.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(56, 0));
            var title = view.AddChild("Title").Label("");
            title.Node.SetAnchorsAndOffsets(Vector2.Zero, new Vector2(1, 0.6f), new Vector2(64, 4), new Vector2(-16, 0));
            var detail = view.AddChild("Detail").Label("", KitTheme.CaptionSize, KitTheme.TextSecondary);
            detail.Node.SetAnchorsAndOffsets(new Vector2(0, 0.55f), Vector2.One, new Vector2(64, 0), new Vector2(-16, -4));
            return new TrackRow { View = view, Title = title, Detail = detail, Number = number };
        }

        public override void BindHolder(TrackRow holder)
        {
            var i = holder.ItemIndex;
            holder.Title.Value = Items[i];
            holder.Number.Value = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Computed from the position and not from the item, so a track moved by an insert gets
            // another detail when bound again. Index 100 gives Keys[4], major and 80 bpm; Keys
            // needs at least 12 entries.
            holder.Detail.Value = $"{ChordSample.Keys[i % 12]} {(i % 3 == 0 ? "minor" : "major")} · {70 + i % 90} bpm";
        }
    }
}
