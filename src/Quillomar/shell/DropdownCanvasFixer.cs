using Quillomar.Core;
using Quillomar.Runtime;

namespace Quillomar.Shell;

/// <summary>Keeps dropdown canvases above the screen. Its accessor only finds one.</summary>
public sealed class DropdownCanvasFixer : Behaviour
{
    private static DropdownCanvasFixer? instance;

    public static DropdownCanvasFixer? Instance => Behaviours.Find(ref instance);
}
