using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>Owns a screen's nodes on the application's canvas: they go when the screen's objects go.</summary>
public sealed class ScreenNodes : Behaviour
{
    /// <summary>The screen's root node, stretched over the canvas.</summary>
    public Node? Root { get; private set; }

    /// <summary>A scene object named <paramref name="name"/> owning a new node of that name on the application's canvas.</summary>
    public static ScreenNodes Create(string name)
    {
        var nodes = SceneObject.Create(name).AddBehaviour<ScreenNodes>();
        var root = AppCanvas.Ensure().Root.AddChild(name);
        root.Stretch();
        nodes.Root = root;
        return nodes;
    }

    protected override void OnDestroy()
    {
        Root?.Destroy();
        Root = null;
    }
}
