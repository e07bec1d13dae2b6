namespace TightSpot.Game.Content.Levels;

/// <summary>Where the camera looks from once the car is parked.</summary>
public sealed class WinCamData
{
    /// <summary>[x, y, z].</summary>
    public float[]? Position { get; set; }
    /// <summary>[x, y, z]; the bay's centre when absent.</summary>
    public float[]? LookAt { get; set; }
}
