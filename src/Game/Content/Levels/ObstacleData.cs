namespace TightSpot.Game.Content.Levels;

/// <summary>
/// One obstacle. Kinds: cone, barrier, bollard, wall, parkedCar, kerb, lamp (and roof, pillar inside a
/// see-through volume). Moving ones carry a path of [x, z] points and a speed.
/// </summary>
public sealed class ObstacleData
{
    public string? Kind { get; set; }
    public string? Tag { get; set; }
    public float[]? Position { get; set; }
    public float? Heading { get; set; }
    /// <summary>[width, height, length]; the kind's usual size when absent.</summary>
    public float[]? Size { get; set; }
    /// <summary>Paint instead of the kind's usual colour, as "#rrggbb" (optional).</summary>
    public string? Color { get; set; }
    public List<float[]>? Path { get; set; }
    /// <summary>Metres per second along the path.</summary>
    public float? Speed { get; set; }
    /// <summary>Seconds to rest at each end of the path (optional).</summary>
    public float? Wait { get; set; }
    /// <summary>Seconds before a moving obstacle first sets off (optional), so movers keep a rhythm between them.</summary>
    public float? Delay { get; set; }
}
