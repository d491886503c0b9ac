using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Core;
using Quillomar.Runtime;
using FontLibrary = Quillomar.Ui.FontLibrary;

namespace Quillomar.Desktop.Host;

/// <summary>
/// The placeholder main screen: a dark background with the application's name, and below it how far the demo
/// content has come while it is being prepared.
/// </summary>
internal sealed class TitleDrawer : IFrameDrawer
{
    private static readonly Color Background = new(18, 18, 22);
    private static readonly Color Title = new(235, 235, 240);
    private static readonly Color Progress = new(160, 160, 170);

    private readonly FontSystem fonts = new();
    private SpriteBatch? batch;

    public void Initialize(GraphicsDevice device, GameWindow window)
    {
        fonts.AddFont(File.ReadAllBytes(AssetPaths.Get("fonts/DejaVuSans-Bold.ttf")));
        batch = new SpriteBatch(device);
    }

    public void Draw(GraphicsDevice device, int width, int height)
    {
        device.Clear(Background);
        if (batch == null)
        {
            return;
        }
        var font = fonts.GetFont(Math.Max(16, width / 9f));
        const string text = "Quillomar";
        var size = font.MeasureString(text);
        // The subtitle comes from the translation tables, drawn with the interface language's font set.
        var subtitle = CoreServices.Translations.Translate("Menu/AppName_2");
        var subtitleFont = FontLibrary.Shared.Get(null).GetFont(Math.Max(12, width / 28f), false);
        var subtitleSize = subtitleFont.MeasureString(subtitle);
        batch.Begin();
        batch.DrawString(font, text, new Vector2((width - size.X) / 2, (height - size.Y) / 2), Title);
        batch.DrawString(subtitleFont, subtitle, new Vector2((width - subtitleSize.X) / 2, (height + size.Y) / 2 + 8), Title);
        if (ContentLine(ContentStatus.Current) is { } line)
        {
            var lineSize = subtitleFont.MeasureString(line);
            batch.DrawString(subtitleFont, line, new Vector2((width - lineSize.X) / 2, height * 0.85f), Progress);
        }
        batch.End();
    }

    /// <summary>"Preparing the demo tracks 23 / 72" while content is prepared; none once it is ready.</summary>
    internal static string? ContentLine(ContentProgress progress) => progress.Phase switch
    {
        ContentPhase.Ready => null,
        ContentPhase.Failed => CoreServices.Translations.Translate("Common/Content_failed"),
        ContentPhase.Audio when progress.Total > 0 =>
            CoreServices.Translations.Translate("Common/Content_preparing") + string.Create(System.Globalization.CultureInfo.InvariantCulture, $"  {progress.Done} / {progress.Total}"),
        _ => CoreServices.Translations.Translate("Common/Content_preparing"),
    };

    public void Dispose()
    {
        batch?.Dispose();
        fonts.Dispose();
    }
}
