using Quillomar.Core;
using Quillomar.Ui;

namespace Quillomar.Packs;

public sealed partial class PacksLibrary
{
    /// <summary>The folder of pack pictures and style banners below the content's root.</summary>
    public const string PicturesFolder = "pictures";

    // The payload the pictures were given to: a library loaded again (a new run in the same process) gets them anew.
    private PacksLibraryData? picturesLoadedFor;

    /// <summary>
    /// Gives every pack its pictures and every style banner its images from the content's pictures, once per loaded
    /// library. A name that
    /// is not a plain file name, a missing file or one that is not a PNG leaves that picture empty. Main thread
    /// (only the picture headers are read; the renderer decodes them when first drawn).
    /// </summary>
    public void LoadPictures()
    {
        if (ReferenceEquals(picturesLoadedFor, Data))
        {
            return;
        }

        picturesLoadedFor = Data;
        foreach (var pack in packs)
        {
            pack.bg = Picture(pack.bgName);
            pack.bg_mini = Picture(pack.bgMiniName);
        }

        foreach (var banner in packsBanners)
        {
            banner.Image = Picture(banner.imageName);
            banner.Mini_image = Picture(banner.miniImageName);
        }
    }

    private static Sprite? Picture(string? name)
    {
        if (!FileManager.IsPlainFileName(name) || PackagedResources.Root is not { } root)
        {
            return null;
        }

        var path = Path.Combine(root, PicturesFolder, name!);
        try
        {
            return File.Exists(path) ? new Sprite(UiTexture.FromPngFile(path), name: name!) : null;
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            CoreLog.Warning("PacksLibrary picture " + name + " cannot be used: " + e.Message);
            return null;
        }
    }
}
