namespace TightSpot.Game.Content.Levels;

/// <summary>A row of painted bays side by side; position is the first bay's centre.</summary>
public sealed class BayRowData
{
    public float[]? Position { get; set; }
    public float? Heading { get; set; }
    public int? Count { get; set; }
    /// <summary>[width, length]; 2.5 × 5 when absent.</summary>
    public float[]? Size { get; set; }
}
