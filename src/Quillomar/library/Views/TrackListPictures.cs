using Quillomar.Core;
using Quillomar.Packs;
using Quillomar.Ui;

namespace Quillomar.Library.Views;

/// <summary>The packs' small pictures the rows show, read from the content's pictures folder when nobody has loaded them yet.</summary>
public static class TrackListPictures
{
    public const string PicturesFolder = "pictures";

    /// <summary>Loads each pack's small picture that is missing; a missing or broken file leaves the pack without one.</summary>
    public static void LoadMissing(PacksLibrary packs)
    {
        if (PackagedResources.Root is not { } root)
        {
            return;
        }

        var folder = Path.Combine(root, PicturesFolder);
        foreach (var pack in packs.packs)
        {
            if (pack.bg_mini != null || !FileManager.IsPlainFileName(pack.bgMiniName))
            {
                continue;
            }

            var path = Path.Combine(folder, pack.bgMiniName);
            if (!File.Exists(path))
            {
                continue;
            }

            try
            {
                pack.bg_mini = new Sprite(UiTexture.FromPngFile(path), name: pack.bgMiniName);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                CoreLog.Warning("the picture of pack " + pack.name + " cannot be read: " + e.Message);
            }
        }
    }
}
