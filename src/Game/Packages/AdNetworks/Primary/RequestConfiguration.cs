namespace TightSpot.Game.Packages.AdNetworks.Primary;

/// <summary>Settings applied to every later ad request.</summary>
public sealed class RequestConfiguration
{
    public TagForChildDirectedTreatment TagForChildDirectedTreatment { get; init; } = TagForChildDirectedTreatment.Unspecified;
    public IReadOnlyList<string> TestDeviceIds { get; init; } = Array.Empty<string>();
}
