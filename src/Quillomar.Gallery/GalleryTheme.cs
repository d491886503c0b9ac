namespace Quillomar.Gallery;

/// <summary>Sizes of the gallery's sections; its colours are the kit's (<see cref="Quillomar.Ui.Kit.KitTheme"/>).</summary>
internal static class GalleryTheme
{
    public const float TapSize = 48f;
    public const float BodySize = 15f;
    public const float TitleSize = 13f;
}
