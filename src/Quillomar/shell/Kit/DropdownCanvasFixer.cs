using Quillomar.Runtime;
using Quillomar.Ui.Kit;

namespace Quillomar.Shell;

/// <summary>The place open dropdown panels live; closes them all at once. Its accessor only finds one.</summary>
public sealed class DropdownCanvasFixer : Behaviour
{
    private static DropdownCanvasFixer? instance;

    public static DropdownCanvasFixer? Instance => Behaviours.Find(ref instance);

    /// <summary>Closes every open dropdown panel.</summary>
    public void HideDropdownCanvases() => HideAll();

    /// <summary>Closes every open dropdown panel, whether or not a fixer exists.</summary>
    public static void HideAll() => DropdownMenu.HideAll();
}
