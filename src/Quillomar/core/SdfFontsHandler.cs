using Quillomar.Runtime;

namespace Quillomar.Core;

/// <summary>The per-language font sets of the interface. Start-up makes it.</summary>
public sealed partial class SdfFontsHandler : Behaviour
{
    private static SdfFontsHandler? instance;

    public static SdfFontsHandler Instance => Behaviours.FindOrCreate(ref instance, "SdfFontsHandler");
}
