namespace Quillomar.Ui;

/// <summary>Finds assets/fonts: beside the program, or at the top of the source tree it was built in.</summary>
internal static class ShippedFonts
{
    public static string Folder
    {
        get
        {
            var fromEnvironment = Environment.GetEnvironmentVariable("QUILLOMAR_ASSETS");
            if (!string.IsNullOrEmpty(fromEnvironment)) return Path.Combine(fromEnvironment, "fonts");
            for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, "assets", "fonts");
                if (File.Exists(Path.Combine(candidate, IconFont.FontFile))) return candidate;
            }
            throw new DirectoryNotFoundException($"No assets/fonts folder beside {AppContext.BaseDirectory} or above it; set QUILLOMAR_ASSETS.");
        }
    }
}
