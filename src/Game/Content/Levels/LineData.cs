namespace TightSpot.Game.Content.Levels;

/// <summary>A painted line on the asphalt from one [x, z] point to another.</summary>
public sealed class LineData
{
    public float[]? From { get; set; }
    public float[]? To { get; set; }
    /// <summary>"white" (default) or "yellow".</summary>
    public string? Color { get; set; }
    public bool? Dashed { get; set; }
}
