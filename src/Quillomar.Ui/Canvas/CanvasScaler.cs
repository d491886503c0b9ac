using System.Numerics;

namespace Quillomar.Ui;

/// <summary>
/// Maps interface units to pixels: the canvas is <see cref="ReferenceWidth"/> units wide (or
/// <see cref="ReferenceHeight"/> high when matching height), times the user's UI-scale setting.
/// </summary>
public sealed class CanvasScaler
{
    private float referenceWidth = 480f;
    private float referenceHeight = 800f;
    private float uiScale = 1f;
    private float matchHeight;

    public event Action? Changed;

    public float ReferenceWidth { get => referenceWidth; set => Set(ref referenceWidth, value > 0f ? value : referenceWidth); }

    public float ReferenceHeight { get => referenceHeight; set => Set(ref referenceHeight, value > 0f ? value : referenceHeight); }

    public Vector2 ReferenceResolution => new(referenceWidth, referenceHeight);

    /// <summary>The user's scale setting; 2 makes everything twice as large. Kept within 0.25–4.</summary>
    public float UiScale { get => uiScale; set => Set(ref uiScale, Math.Clamp(float.IsFinite(value) ? value : 1f, 0.25f, 4f)); }

    /// <summary>0 matches the width, 1 the height, between them a logarithmic blend.</summary>
    public float MatchWidthOrHeight { get => matchHeight; set => Set(ref matchHeight, Math.Clamp(value, 0f, 1f)); }

    /// <summary>Pixels per interface unit for a screen of the given size.</summary>
    public float ScaleFactor(float screenWidth, float screenHeight)
    {
        if (screenWidth <= 0f || screenHeight <= 0f) return uiScale;
        var byWidth = MathF.Log2(screenWidth / referenceWidth);
        var byHeight = MathF.Log2(screenHeight / referenceHeight);
        return MathF.Pow(2f, byWidth + (byHeight - byWidth) * matchHeight) * uiScale;
    }

    /// <summary>
    /// The reference width that keeps physical sizes equal to a reference device: with
    /// k = referenceScale / (referenceDpi / dpi), round(screenWidth / k). A screen without a
    /// usable density (0, negative, not a number) keeps <paramref name="fallback"/>.
    /// </summary>
    public static float DensityReferenceWidth(float screenWidthPixels, float dpi, float fallback,
        float referenceDpi = 445f, float referenceScale = 3f)
    {
        if (!(dpi > 0f) || !(referenceDpi > 0f) || !(referenceScale > 0f) || !(screenWidthPixels > 0f)) return fallback;
        var k = referenceScale / (referenceDpi / dpi);
        var width = MathF.Round(screenWidthPixels / k, MidpointRounding.AwayFromZero);
        return float.IsFinite(width) && width > 0f ? width : fallback;
    }

    private void Set(ref float field, float value)
    {
        if (field == value) return;
        field = value;
        Changed?.Invoke();
    }
}
