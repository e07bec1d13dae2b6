namespace TightSpot.Game.Content.Cars;

/// <summary>A car's showcase figures on a 0..100 scale, and its display name.</summary>
public readonly record struct CarStats(string Name, float Acceleration, float Handling, float Speed, float Braking);
