namespace TightSpot.Game.Packages.AdNetworks.Primary;

/// <summary>A banner view's size in layout pixels.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
    public static readonly AdSize MediumRectangle = new(300, 250);
}
