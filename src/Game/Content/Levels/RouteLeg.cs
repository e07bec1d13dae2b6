namespace TightSpot.Game.Content.Levels;

/// <summary>One leg of the test bot's route: drive to a point in a gear ("forward" or "reverse").</summary>
public sealed class RouteLeg
{
    public float[]? To { get; set; }
    public string? Gear { get; set; }
}
