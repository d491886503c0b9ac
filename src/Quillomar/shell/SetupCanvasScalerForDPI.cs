using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>Sets the canvas scaler from the display density. Its accessor only finds one.</summary>
public sealed class SetupCanvasScalerForDPI : Behaviour
{
    private static SetupCanvasScalerForDPI? instance;

    public static SetupCanvasScalerForDPI? Instance => Behaviours.Find(ref instance);
}
