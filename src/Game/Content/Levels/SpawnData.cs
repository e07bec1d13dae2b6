namespace TightSpot.Game.Content.Levels;

/// <summary>The car's start pose.</summary>
public sealed class SpawnData
{
    public float[]? Position { get; set; }
    public float? Heading { get; set; }
    /// <summary>The level is driven in reverse (optional, false when absent).</summary>
    public bool? IsReverseMission { get; set; }
}
