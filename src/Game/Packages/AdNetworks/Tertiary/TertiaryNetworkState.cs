namespace TightSpot.Game.Packages.AdNetworks.Tertiary;

/// <summary>What the tertiary network has cached for one run, by location.</summary>
internal sealed class TertiaryNetworkState
{
    public readonly HashSet<string> Interstitials = new(StringComparer.Ordinal);
    public readonly HashSet<string> RewardedVideos = new(StringComparer.Ordinal);
    public readonly HashSet<string> Caching = new(StringComparer.Ordinal);
    public readonly List<string> Calls = new();
}
