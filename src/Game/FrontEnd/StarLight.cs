using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>
/// Shows a lit star while the rate-us panel has lit its image: the panel switches the image's colour
/// between clear and white, and only the star itself (not a white disc) should appear.
/// </summary>
public sealed class StarLight : Component
{
    public Image Switch = null!;
    public Image Star = null!;
    public Color LitColor = Color.White;

    protected override void OnFrame()
    {
        float a = Switch.Color.A;
        if (Star.IconColor.A != a) Star.IconColor = LitColor.WithAlpha(a);
    }
}
