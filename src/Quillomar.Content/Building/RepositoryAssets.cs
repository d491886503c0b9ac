namespace Quillomar.Content.Building;

/// <summary>Finds the application's assets folder from where the program runs (a build output inside the repository).</summary>
public static class RepositoryAssets
{
    /// <summary>The nearest "assets" folder beside a Quillomar.sln above the program's folder, or none.</summary>
    public static string? Find(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var assets = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(assets) && File.Exists(Path.Combine(dir.FullName, "Quillomar.sln"))) return assets;
        }
        return null;
    }
}
