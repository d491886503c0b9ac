using Quillomar.Runtime;

namespace Quillomar.Ui;

/// <summary>The fonts folder of the shipped assets.</summary>
internal static class ShippedFonts
{
    public static string Folder => AssetPaths.Get("fonts");
}
