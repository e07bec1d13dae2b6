namespace TightSpot.Game.Packages.AdNetworks.Primary;

/// <summary>What a rewarded ad unit pays, as configured on the network.</summary>
public sealed record Reward(string Type, double Amount);
