namespace TightSpot.Game.Packages.AdNetworks.Primary;

/// <summary>What the primary network remembers for one run.</summary>
internal sealed class PrimaryNetworkState
{
    public bool AppPauseOnBackground;
    public RequestConfiguration Configuration = new();
    public bool Initialized;
    public int RequestsServed;
}
