namespace TightSpot.Game.Content.Levels;

/// <summary>
/// A volume (a garage under a roof) whose parts turn see-through while the car is inside.
/// Part positions are relative to the volume.
/// </summary>
public sealed class SeeThroughData
{
    public float[]? Position { get; set; }
    public float? Heading { get; set; }
    /// <summary>[width, height, length] of the trigger volume.</summary>
    public float[]? Size { get; set; }
    public List<ObstacleData>? Parts { get; set; }
}
