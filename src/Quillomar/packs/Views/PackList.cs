using System.Numerics;
using Quillomar.Core;
using Quillomar.Ui;
using Quillomar.Ui.Kit;

namespace Quillomar.Packs;

/// <summary>
/// A tile grid of every pack: its picture, title and a play mark; a tile's tap raises "PackClick" {"packName"}, on
/// which the screen manager shows the player page. Built once, when attached.
/// </summary>
public sealed class PackList(PacksLibrary packsLibrary) : NodeComponent
{
    public const string PackClickEvent = "PackClick";
    public const float TileWidth = 224f;
    public const float TileHeight = 112f;

    public PacksLibrary packsLibrary = packsLibrary;

    public List<PackElement> Tiles { get; } = [];

    protected override void OnAttached() => Init();

    public void Init()
    {
        var columns = Math.Max(1, (int)(Node.Size.X / (TileWidth + 8f)));
        for (var i = 0; i < packsLibrary.packs.Count; i++)
        {
            var pack = packsLibrary.packs[i];
            var tile = Node.AddChild("Pack " + pack.id);
            tile.AnchorMin = tile.AnchorMax = tile.Pivot = new Vector2(0, 0);
            tile.SizeDelta = new Vector2(TileWidth, TileHeight);
            tile.AnchoredPosition = new Vector2(8f + i % columns * (TileWidth + 8f), 8f + i / columns * (TileHeight + 8f));
            var element = tile.AddComponent<PackElement>();
            element.Init(pack.bg, pack.Title);
            var name = pack.name;
            tile.OnTap(() => EventManager.TriggerEventCustom(PackClickEvent, new Dictionary<string, string> { ["packName"] = name }));
            Tiles.Add(element);
        }
    }
}

/// <summary>One tile of <see cref="PackList"/>: the pack's picture, its title and a play mark.</summary>
public sealed class PackElement : NodeComponent
{
    public Image? bg;
    public Text? title;
    public Node? playIcon;

    /// <summary>The picture given to <see cref="Init"/>.</summary>
    public object? bgSprite;

    protected override void OnAttached()
    {
        bg = Node.Stretched("Bg").AddComponent<Image>();
        bg.RaycastTarget = false;
        title = Node.BottomBand("Title", 8, 28, 12, 40).Label("", KitTheme.BodySize, bold: true);
        playIcon = Node.AddChild("PlayIcon");
        playIcon.SetAnchorsAndOffsets(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-44, 8), new Vector2(-8, 44));
        playIcon.IconGlyph("play_circle_outline", 32f);
    }

    public void Init(object? bgSprite, string packTitle)
    {
        this.bgSprite = bgSprite;
        if (bg is not null)
        {
            bg.Sprite = bgSprite as Sprite;
        }

        if (title is not null)
        {
            title.Value = packTitle;
        }

        playIcon?.SetActive(true);
    }
}
