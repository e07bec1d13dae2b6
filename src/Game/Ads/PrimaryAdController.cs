using TightSpot.Engine;

namespace OrvikAdsPkg;

/// <summary>Drives the primary ad network: banner, medium rectangle, interstitial and rewarded ads.</summary>
public sealed class PrimaryAdController : Component
{
    public static PrimaryAdController? Instance { get; private set; }

    public string bannerId = "";
    public string rectId = "";
    public string intersitialId = "";
    public string rewardedId = "";
    public string rectIdAlternative = "";

    public BoundActionList OnAdLoadedEvent { get; } = new();
    public BoundActionList OnAdFailedToLoadEvent { get; } = new();
    public BoundActionList OnAdOpeningEvent { get; } = new();
    public BoundActionList OnAdFailedToShowEvent { get; } = new();
    public BoundActionList OnUserEarnedRewardEvent { get; } = new();
    public BoundActionList OnAdClosedEvent { get; } = new();
    public BoundActionList OnAdLeavingApplicationEvent { get; } = new();

    public void RequestBannerAd() { }
    public void ShowPrimaryBanner() { }
    public void HidePrimaryBanner() { }
    public void DestroyPrimaryBanner() { }
    public void RequestRectAd(string idType) { }
    public void ShowPrimaryRect() { }
    public void HidePrimaryRect() { }
    public void DestroyPrimaryRect() { }
    public void RequestAndLoadInterstitialAd() { }
    public void ShowInterstitialAd() { }
    public void RequestAndLoadRewardedAd() { }
    public void ShowPrimaryRewardedAd() { }
    public bool IsPrimaryRewardedReady() => false;
}
