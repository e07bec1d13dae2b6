namespace TightSpot.Game.Packages.AdNetworks.Secondary;

/// <summary>What the secondary network remembers for one run.</summary>
internal sealed class SecondaryNetworkState
{
    public string? GameId;
    public bool TestMode;
    public bool Initialized;
    public readonly HashSet<string> Ready = new(StringComparer.Ordinal);
    public readonly HashSet<string> Loading = new(StringComparer.Ordinal);
    // Loads asked for before start-up finished run once it has.
    public readonly List<string> Queued = new();
    public readonly List<string> LoadRequests = new();
    public readonly List<string> ShowRequests = new();
}
