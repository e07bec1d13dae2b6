namespace TightSpot.Engine;

/// <summary>Engine-wide drawing settings; the quality level is chosen by index 0 (low) .. 2 (high).</summary>
public sealed class RenderSettings
{
    public static readonly string[] QualityNames = { "Low", "Medium", "High" };
    int _quality = 2;

    public int QualityLevel
    {
        get => _quality;
        set => _quality = Math.Clamp(value, 0, QualityNames.Length - 1);
    }

    public Color SkyTop { get; set; } = new(0.42f, 0.62f, 0.88f);
    public Color SkyHorizon { get; set; } = new(0.82f, 0.89f, 0.96f);
}
