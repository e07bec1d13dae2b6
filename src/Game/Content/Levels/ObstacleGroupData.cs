namespace TightSpot.Game.Content.Levels;

/// <summary>
/// A group of untagged parts under one parent tagged "Hurdle": touching any part is a hit.
/// Part positions are relative to the group.
/// </summary>
public sealed class ObstacleGroupData
{
    public string? Name { get; set; }
    public string? Tag { get; set; }
    public float[]? Position { get; set; }
    public float? Heading { get; set; }
    public List<ObstacleData>? Parts { get; set; }
}
