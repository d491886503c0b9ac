using Quillomar.Core;
using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>Icons of the application's icon font by name.</summary>
public static class MaterialIconHelperCustom
{
    /// <summary>The icon's name when the font has it; none (and an error line) for an unknown name.</summary>
    public static string? GetIcon(string name)
    {
        if (IconFont.TryGetGlyph(name, out _))
        {
            return name;
        }

        CoreLog.Error("MaterialIconHelperCustom GetIcon: no icon named " + name);
        return null;
    }
}
