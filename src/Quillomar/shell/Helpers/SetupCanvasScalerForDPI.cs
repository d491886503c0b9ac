using System.Numerics;
using Quillomar.Core;
using Quillomar.Runtime;
using Quillomar.Ui;

namespace Quillomar.Shell;

/// <summary>
/// Sizes the canvas from the screen's density, so that a unit is about the same physical size on every
/// screen: k = referenceCsScale / (referenceDPI / dpi), reference width = round(screen pixels / k). A screen
/// that reports no density keeps one unit per pixel, and no screen goes below <see cref="MinReferenceWidth"/>
/// units (a narrow window shrinks the layout rather than clipping it). Its accessor only finds one.
/// </summary>
public sealed class SetupCanvasScalerForDPI : Behaviour
{
    private static SetupCanvasScalerForDPI? instance;
    private float followedWidth = -1;
    private float followedDpi = -1;

    /// <summary>A density to use instead of the screen's (0: the screen's own).</summary>
    public float TestDPI;
    public float TestScreenWidth;
    public int referenceWidth = 1080;
    public int referenceHeight = 1920;
    public int referenceDPI = 445;
    public int referenceCsScale = 3;
    public float referenceCsScaleToDpiK = 1;

    /// <summary>The fewest units the canvas is wide, whatever the window.</summary>
    public int MinReferenceWidth = 320;

    public static SetupCanvasScalerForDPI? Instance => Behaviours.Find(ref instance);

    /// <summary>The reference width for a screen: the density formula, or the screen's pixels when the density is unknown.</summary>
    public float ReferenceWidthFor(float screenWidthPixels, float dpi)
    {
        var width = CanvasScaler.DensityReferenceWidth(screenWidthPixels, dpi, MathF.Round(screenWidthPixels), referenceDPI, referenceCsScale);
        return MathF.Max(MinReferenceWidth, width);
    }

    /// <summary>Recomputes k and the canvas's reference width from its screen now.</summary>
    public void CalculateNewReferenceResolution()
    {
        if (AppCanvas.Current is { } canvas)
        {
            Apply(canvas);
        }
    }

    /// <summary>Each frame: applies the formula again only when the screen's width or density changed.</summary>
    internal void Follow(Canvas canvas)
    {
        var dpi = TestDPI > 0 ? TestDPI : AppCanvas.ScreenDpi;
        if (canvas.ScreenSize.X != followedWidth || dpi != followedDpi)
        {
            Apply(canvas);
        }
    }

    /// <summary>Reference width / 360: how much wider the layout is than the phone layout it was drawn for.</summary>
    public float GetNewToOldScaleWidthK() => (AppCanvas.Current?.Scaler.ReferenceWidth ?? 480f) / 360f;

    public float GetReferenceCsScaleToDpiK() => referenceCsScaleToDpiK;

    public Vector2 GetCurrentReferenceResolution() => AppCanvas.Current?.Scaler.ReferenceResolution ?? new Vector2(480, 800);

    protected override void Awake()
    {
        if (!Behaviours.IsAlive(instance))
        {
            instance = this;
        }

        CalculateNewReferenceResolution();
    }

    private void Apply(Canvas canvas)
    {
        var dpi = TestDPI > 0 ? TestDPI : AppCanvas.ScreenDpi;
        followedWidth = canvas.ScreenSize.X;
        followedDpi = dpi;
        referenceCsScaleToDpiK = dpi > 0 ? referenceCsScale / (referenceDPI / dpi) : 1f;
        canvas.Scaler.MatchWidthOrHeight = 0;
        canvas.Scaler.ReferenceWidth = ReferenceWidthFor(canvas.ScreenSize.X, dpi);
        CoreLog.Debug("!!!!!!! CS.referenceResolution = " + canvas.Scaler.ReferenceResolution);
    }
}
