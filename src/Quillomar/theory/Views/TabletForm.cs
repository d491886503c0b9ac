using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Theory.Views;

/// <summary>The phone or tablet form of a page, chosen by the canvas's reference width.</summary>
internal static class TabletForm
{
    /// <summary>The configuration's border (440 by default): from this reference width on, the tablet form.</summary>
    public static int Border => Behaviours.Find<CommonSettings>()?.WidthBorderForTablets ?? 440;

    /// <summary>The reference width of the canvas a node is on (480 without one).</summary>
    public static float ReferenceWidth(Node? node) => node?.Canvas?.Scaler.ReferenceWidth ?? 480f;

    public static bool IsTablet(Node? node) => ReferenceWidth(node) >= Border;
}
