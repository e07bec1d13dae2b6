namespace TightSpot.Game.Packages.AdNetworks.Secondary;

/// <summary>Options of one show: the callback that hears how it ended.</summary>
public sealed class ShowOptions
{
    public Action<ShowResult>? resultCallback { get; set; }
}
