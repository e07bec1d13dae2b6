namespace TightSpot.Game.Content.Levels;

/// <summary>The bay to park in. Heading points from the bay's open end to its far end.</summary>
public sealed class FinishData
{
    public float[]? Position { get; set; }
    public float? Heading { get; set; }
    /// <summary>[width, length] in metres.</summary>
    public float[]? Size { get; set; }
    /// <summary>
    /// How the car comes in: "end" (default, through the open end, forwards or backwards) or
    /// "left" / "right" (sideways across that long edge, as into a kerbside gap).
    /// </summary>
    public string? Entry { get; set; }
}
