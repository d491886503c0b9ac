namespace Quillomar.Ui;

/// <summary>A region of a texture, with the borders (texels) that nine-slicing keeps unstretched.</summary>
public sealed class Sprite(UiTexture texture, RectF region, Padding border = default, string name = "")
{
    public Sprite(UiTexture texture, Padding border = default, string name = "")
        : this(texture, new RectF(0, 0, texture.Width, texture.Height), border, name) { }

    public UiTexture Texture { get; } = texture;
    public RectF Region { get; } = region;
    public Padding Border { get; } = border;
    public string Name { get; } = name;

    public bool HasBorder => Border.Horizontal > 0f || Border.Vertical > 0f;
}
