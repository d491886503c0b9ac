using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillomar.Desktop.Host;

/// <summary>Saves what was just drawn, read back from the back buffer (reliable under Xvfb, unlike grabbing the screen).</summary>
internal static class Screenshot
{
    public static void Save(GraphicsDevice device, string path)
    {
        var width = device.PresentationParameters.BackBufferWidth;
        var height = device.PresentationParameters.BackBufferHeight;
        var pixels = new Color[width * height];
        device.GetBackBufferData(pixels);
        // The back buffer's alpha is meaningless once presented; an opaque image is what the user saw.
        for (var i = 0; i < pixels.Length; i++)
        {
            pixels[i].A = 255;
        }
        using var texture = new Texture2D(device, width, height);
        texture.SetData(pixels);
        var temporary = path + ".part";
        using (var file = File.Create(temporary))
        {
            texture.SaveAsPng(file, width, height);
        }
        File.Move(temporary, path, overwrite: true);
    }
}
