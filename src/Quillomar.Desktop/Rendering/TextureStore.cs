/*
 * Keeps the device texture of an interface texture in that texture's own RendererData, either as
 * an Uploaded record with the version it was made from or as a Failed marker, so a repeated Get
 * needs only a type test and a version check. The owned list tracks the live device textures,
 * which Dispose releases.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quillomar.Ui;
using Color = Microsoft.Xna.Framework.Color;

namespace Quillomar.Desktop.Rendering;

/// <summary>Uploads interface textures on first use (premultiplied, as the blend state expects) and again when their pixels change.</summary>
internal sealed class TextureStore(GraphicsDevice device) : IDisposable
{
    private sealed record Uploaded(Texture2D Texture, int Version);

    private readonly List<Texture2D> owned = [];

    /// <summary>The device texture, or null when the file cannot be read (it then draws nothing, once reported).</summary>
    public Texture2D? Get(UiTexture texture)
    {
        if (texture.RendererData is Uploaded uploaded && uploaded.Version == texture.Version) return uploaded.Texture;
        // The marker keeps an unreadable picture from being opened and reported again each time it
        // is asked for.
        if (texture.RendererData is Failed) return null;
        try
        {
            var made = texture.Pixels != null ? FromPixels(texture) : FromFile(texture.Path!);
            // The outdated texture goes only once its replacement exists; if making that throws,
            // the old one stays in owned and is released by Dispose.
            if (texture.RendererData is Uploaded old) { owned.Remove(old.Texture); old.Texture.Dispose(); }
            owned.Add(made);
            texture.RendererData = new Uploaded(made, texture.Version);
            return made;
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or UnauthorizedAccessException or ArgumentException)
        {
            Console.Error.WriteLine($"quillomar: cannot load picture {texture.Path}: {e.Message}");
            texture.RendererData = new Failed();
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var texture in owned) texture.Dispose();
        owned.Clear();
    }

    private Texture2D FromPixels(UiTexture texture)
    {
        var rgba = texture.Pixels!;
        var pixels = new Color[texture.Width * texture.Height];
        for (var i = 0; i < pixels.Length; i++)
        {
            var a = rgba[i * 4 + 3];
            // Integer premultiplying, rounded down: a channel of 200 at alpha 128 becomes 25600 /
            // 255 = 100.
            pixels[i] = new Color(rgba[i * 4] * a / 255, rgba[i * 4 + 1] * a / 255, rgba[i * 4 + 2] * a / 255, a);
        }
        var made = new Texture2D(device, texture.Width, texture.Height);
        made.SetData(pixels);
        return made;
    }

    private Texture2D FromFile(string path)
    {
        using var stream = File.OpenRead(path);
        return Texture2D.FromStream(device, stream, DefaultColorProcessors.PremultiplyAlpha);
    }

    private sealed record Failed;
}
