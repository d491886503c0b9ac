using Quillomar.Ui;
using Quillomar.Ui.Lists;

namespace Quillomar.Packs;

/// <summary>The scrolling rows of the packs list: groups at their banner's height, packs below them when unfolded.</summary>
public sealed class PacksListView(ZarnPacksScrollRectItemsAdapter adapter) : ListAdapter<ZarnPacksViewsHolder>(null)
{
    public ZarnPacksScrollRectItemsAdapter Adapter { get; } = adapter;

    public override ZarnPacksViewsHolder CreateHolder(int itemIndex) => new(Adapter, Content.AddChild("PackRow"));

    public override void BindHolder(ZarnPacksViewsHolder holder) => Adapter.UpdateViewsHolder(holder);

    public override float GetItemSize(int itemIndex) => Adapter.ItemSize(itemIndex);

    public override void OnHolderRecycled(ZarnPacksViewsHolder holder)
    {
        Adapter.ForgetViewsHolder(holder);
        base.OnHolderRecycled(holder);
    }

    protected override void Update(float deltaTime)
    {
        // A group row is as high as its banner at the list's width.
        var width = Node.Size.X;
        if (width > 0f && Adapter.BannerAspect is { } aspect)
        {
            var size = MathF.Round(width / aspect);
            if (MathF.Abs(size - Adapter.DirSize) >= 1f)
            {
                Adapter.DirSize = size;
                List.ResetItems(List.ItemsCount, keepVelocity: true);
            }
        }

        base.Update(deltaTime);
    }
}
