using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Packages.AdNetworks;

namespace OrvikAdsPkg;

/// <summary>Creates the run-long ads object (facade and both controllers) once per run.</summary>
public static class AdsBootstrap
{
    public const string ObjectName = "AdsManager";

    /// <summary>
    /// Creates the facade unless one already lives in this run, and returns the live one. The
    /// controllers sit on the facade's own object so they live exactly as long as it does.
    /// </summary>
    public static MyAdsManager Create(Runtime rt)
    {
        if (MyAdsManager.Instance is { IsLive: true } live && live.Runtime == rt) return live;

        var ads = GameBoot.Settings.Ads;
        var sim = ads.Simulation.Copy();
        if (sim.Sanitize() is { } problem) rt.Log.Warning($"Ad settings: {problem}; using safe values instead.");
        // Headless runs (tests, tools) must repeat exactly: seeded outcomes on the virtual clock.
        if (rt.Options.Headless) sim.Deterministic = true;
        AdNetworkHost.Configure(rt, sim);

        // Built inactive so the fields are set before anything starts. The primary controller comes
        // first: it registers itself just before the first frame, and the facade's start reads it.
        var o = rt.CreateObject(ObjectName, active: false);
        var primary = o.AddComponent<PrimaryAdController>();
        primary.bannerId = ads.BannerId;
        primary.rectId = ads.RectId;
        primary.rectIdAlternative = ads.RectIdAlternative;
        primary.intersitialId = ads.InterstitialId;
        primary.rewardedId = ads.RewardedId;
        primary.testDeviceId = ads.TestDeviceId;
        o.AddComponent<SecondaryAdController>().secondaryAdsId = ads.SecondaryGameId;
        var facade = o.AddComponent<MyAdsManager>();
        // Scene binding: an interstitial or rewarded ad the player has used up is replaced once an ad
        // closes, so the game keeps having one to show. Failed loads are left alone (no retry loop).
        primary.OnAdClosedEvent.Add(() =>
        {
            if (!facade.isPrimaryInterstitialLoaded) primary.RequestAndLoadInterstitialAd();
            if (!facade.isPrimaryRewardedLoaded) primary.RequestAndLoadRewardedAd();
        });
        o.SetActive(true);
        return MyAdsManager.Instance ?? facade;
    }
}
