namespace TightSpot.Desktop.Rendering;

/// <summary>What each quality level spends: resolution of the 3D view, shadows, highlights, haze.</summary>
public readonly record struct QualityProfile(float RenderScale, int ShadowMapSize, int ShadowTaps, bool BlobShadows, float Specular, float FogDensity)
{
    public static QualityProfile For(int level) => level switch
    {
        <= 0 => new(0.5f, 0, 0, true, 0f, 0f),
        1 => new(1f, 1024, 1, false, 0.18f, 0.0035f),
        _ => new(1f, 2048, 3, false, 0.3f, 0.0035f),
    };
}
