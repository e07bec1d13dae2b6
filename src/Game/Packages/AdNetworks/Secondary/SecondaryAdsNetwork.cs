/*
 * Simulates a video network with named placements, keeping its state for the run in an object
 * fetched from the host. Initialize books the start, and loads asked for before then wait in
 * Queued. A load that fills moves its placement from Loading to Ready, and Show takes it out
 * again, so each show needs a new load. Loads raise no events, so callers poll IsReady; shows
 * answer through the callback in ShowOptions.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Packages.AdNetworks.Secondary;

/// <summary>
/// The secondary network: full-screen videos served from named placements. Start it with a game id,
/// load a placement, ask whether it is ready, show it. Every show ends with a result for whoever asked.
/// </summary>
public static class SecondaryAdsNetwork
{
    internal static SecondaryNetworkState State => AdNetworkHost.Current.State<SecondaryNetworkState>();

    public static bool IsInitialized => State.Initialized;
    public static bool TestMode => State.TestMode;
    public static string? GameId => State.GameId;
    /// <summary>Placements asked to load, in order (diagnostics and tests).</summary>
    public static IReadOnlyList<string> LoadRequests => State.LoadRequests;
    public static IReadOnlyList<string> ShowRequests => State.ShowRequests;

    public static void Initialize(string gameId, bool testMode)
    {
        var host = AdNetworkHost.Current;
        var s = State;
        if (s.GameId != null) return; // started once per run, as on a device
        // Set at once, while Initialized follows only after InitDelay. In between, a second
        // Initialize returns early and a Load is queued.
        s.GameId = gameId;
        s.TestMode = testMode;
        host.After(s, host.Settings.InitDelay, () =>
        {
            s.Initialized = true;
            // Load delays start counting here, so a placement queued early waits for InitDelay and
            // then its own load delay.
            foreach (var p in s.Queued) StartLoad(host, s, p);
            s.Queued.Clear();
        });
    }

    /// <summary>The network has started and can serve.</summary>
    public static bool IsReady() => State.Initialized;

    public static bool IsReady(string placementId) => State.Initialized && State.Ready.Contains(placementId);

    public static void Load(string placementId)
    {
        var host = AdNetworkHost.Current;
        var s = State;
        // Recorded before any check, so repeated requests are listed even when they start no load.
        s.LoadRequests.Add(placementId);
        if (!s.Initialized)
        {
            if (!s.Queued.Contains(placementId)) s.Queued.Add(placementId);
            return;
        }
        StartLoad(host, s, placementId);
    }

    static void StartLoad(AdNetworkHost host, SecondaryNetworkState s, string placementId)
    {
        // Add returns false for a placement already loading, so this one call both tests and marks
        // it. A ready or loading placement gets no second timer.
        if (s.Ready.Contains(placementId) || !s.Loading.Add(placementId)) return;
        host.After(s, host.NextLoadDelay(), () =>
        {
            // Cleared whether or not the load fills; otherwise a placement that got no fill could
            // never be loaded again.
            s.Loading.Remove(placementId);
            if (host.Fills()) s.Ready.Add(placementId);
        });
    }

    public static void Show(string placementId) => Show(placementId, null);

    public static void Show(string placementId, ShowOptions? options)
    {
        var host = AdNetworkHost.Current;
        var s = State;
        s.ShowRequests.Add(placementId);
        var callback = options?.resultCallback;
        // A placement refused because another ad is showing stays in Ready for a later try.
        if (!IsReady(placementId) || host.FullScreenAd != null)
        {
            if (callback != null) host.After(s, 0, () => host.Raise(callback, ShowResult.Failed, "secondary show result"));
            return;
        }
        s.Ready.Remove(placementId);
        // The id decides the kind, ignoring case: "RewardedVideo" plays as Rewarded, "video" as
        // Video. No earned callback is passed for either, so a caller learns of a full view from
        // Finished.
        var kind = placementId.Contains("rewarded", StringComparison.OrdinalIgnoreCase) ? FullScreenAdKind.Rewarded : FullScreenAdKind.Video;
        host.ShowFullScreen(ViewName(placementId), host.NextCreative(), s.TestMode, kind, null, watched =>
        {
            // Closing after the end gives Finished; skipping a 10 s video at 4 s gives Skipped.
            if (callback != null) host.Raise(callback, watched ? ShowResult.Finished : ShowResult.Skipped, "secondary show result");
        });
    }

    public static string ViewName(string placementId) => "SecondaryAd_" + placementId;
}
