namespace TightSpot.Game.Packages.AdNetworks.Primary;

/// <summary>Reported once the network has started.</summary>
public sealed record InitializationStatus(bool Ready);
