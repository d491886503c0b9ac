using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Quillomar.Desktop.Host;

/// <summary>
/// What the window shows: the host calls it on the main thread, <see cref="Update"/> before each runtime frame
/// (to read input), <see cref="Draw"/> once per drawn frame into the back buffer.
/// </summary>
internal interface IFrameDrawer : IDisposable
{
    /// <summary>Once, when the graphics device exists and before the first screen loads.</summary>
    void Initialize(GraphicsDevice device, GameWindow window);

    void Update() { }

    /// <summary>
    /// After the frame's update: true when the frame would look exactly like the one drawn last, so the host
    /// may skip drawing and presenting it.
    /// </summary>
    bool Unchanged(int width, int height) => false;

    /// <summary>Draws the whole frame, clearing first; the back buffer is <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    void Draw(GraphicsDevice device, int width, int height);
}
