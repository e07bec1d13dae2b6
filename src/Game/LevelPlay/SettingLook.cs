using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>The sky and the light of a level's setting, put on the scene when the level goes live.</summary>
public sealed class SettingLook : Component
{
    public Color SkyTop = new(0.40f, 0.62f, 0.90f);
    public Color SkyHorizon = new(0.84f, 0.90f, 0.96f);
    public Color LightColor = new(1f, 0.96f, 0.88f);
    public float LightIntensity = 1.05f;
    public Color Ambient = new(0.46f, 0.50f, 0.58f);

    protected override void OnEnabled()
    {
        Runtime.Rendering.SkyTop = SkyTop;
        Runtime.Rendering.SkyHorizon = SkyHorizon;
        if (Runtime.FindComponent<DirectionalLight>() is { } sun)
        {
            sun.Color = LightColor;
            sun.Intensity = LightIntensity;
            sun.Ambient = Ambient;
        }
    }
}
