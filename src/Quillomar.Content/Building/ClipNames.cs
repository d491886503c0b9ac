namespace Quillomar.Content.Building;

/// <summary>Names the application derives from catalogue data, built the same way here.</summary>
public static class ClipNames
{
    /// <summary>The preview clip of a pack: "[" + name with "v." as "v" and "'n'" as "n", lower-cased, + "] preview".</summary>
    public static string PackPreview(string packName) =>
        "[" + packName.Replace("v.", "v", StringComparison.Ordinal).Replace("'n'", "n", StringComparison.Ordinal).ToLowerInvariant() + "] preview";

    /// <summary>Archive file of a chord chart: "track_images_" + the lower-case chart name.</summary>
    public static string ChartArchive(string chartName) => "track_images_" + chartName.ToLowerInvariant();

    /// <summary>Chart picture name of a track.</summary>
    public static string ChartName(string clipName) => clipName + "_chart";
}
