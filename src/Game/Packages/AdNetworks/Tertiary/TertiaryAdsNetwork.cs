/*
 * Simulates a network without a set-up step, which keeps one set of cached locations for
 * interstitials and one for rewarded videos. The public methods choose the set and kind and pass
 * them to the shared Cache and Show. Cache adds a location after a delay if the load fills, and
 * Show removes it, so each cached ad plays once. Nothing is reported back, so callers check
 * HasInterstitial or HasRewardedVideo.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Packages.AdNetworks.Tertiary;

/// <summary>
/// The tertiary network: interstitials and rewarded videos cached and shown at named locations.
/// A show at a location with nothing cached shows nothing.
/// </summary>
public static class TertiaryAdsNetwork
{
    /// <summary>The network's predefined location.</summary>
    public const string DefaultLocation = "Default";

    internal static TertiaryNetworkState State => AdNetworkHost.Current.State<TertiaryNetworkState>();

    /// <summary>Every call made, in order, as "show interstitial Default" and the like (diagnostics and tests).</summary>
    public static IReadOnlyList<string> Calls => State.Calls;

    public static bool HasInterstitial(string location) => State.Interstitials.Contains(location);
    public static bool HasRewardedVideo(string location) => State.RewardedVideos.Contains(location);

    public static void CacheInterstitial(string location) => Cache(State.Interstitials, "interstitial", location);
    public static void CacheRewardedVideo(string location) => Cache(State.RewardedVideos, "rewarded", location);
    public static void ShowInterstitial(string location) => Show(State.Interstitials, "interstitial", location, FullScreenAdKind.Interstitial);
    public static void ShowRewardedVideo(string location) => Show(State.RewardedVideos, "rewarded", location, FullScreenAdKind.Rewarded);

    static void Cache(HashSet<string> cached, string kind, string location)
    {
        var host = AdNetworkHost.Current;
        var s = State;
        s.Calls.Add($"cache {kind} {location}");
        // Both kinds share the Caching set, so the key includes the kind: "interstitial/Default"
        // and "rewarded/Default" can load side by side.
        var key = kind + "/" + location;
        // Add returns false while the same key is loading, so a location that is cached or on its
        // way starts no second load.
        if (cached.Contains(location) || !s.Caching.Add(key)) return;
        host.After(s, host.NextLoadDelay(), () =>
        {
            // Freed on a no fill too, so that the location can be cached again.
            s.Caching.Remove(key);
            if (host.Fills()) cached.Add(location);
        });
    }

    static void Show(HashSet<string> cached, string kind, string location, FullScreenAdKind adKind)
    {
        var host = AdNetworkHost.Current;
        var s = State;
        s.Calls.Add($"show {kind} {location}");
        // The call is already logged by now. When another ad is showing, the location stays cached
        // and can be shown later.
        if (!cached.Contains(location) || host.FullScreenAd != null) return;
        cached.Remove(location);
        host.ShowFullScreen(ViewName(kind), host.NextCreative(), host.Settings.TertiaryTestMode, adKind, null, _ => { });
    }

    /// <summary>
    /// Depends on the kind alone, so ads at different locations share a view name; any word but
    /// "interstitial" gives the rewarded name.
    /// </summary>
    public static string ViewName(string kind) => kind == "interstitial" ? "TertiaryInterstitialAd" : "TertiaryRewardedAd";
}
