using System.Text.RegularExpressions;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Packages.AdNetworks.Primary;
using TightSpot.Game.SavedState;

namespace OrvikAdsPkg;

/// <summary>
/// Drives the primary ad network: one banner view, one medium-rectangle view, one interstitial and
/// one rewarded ad at a time. Turns the network's events into the scene hooks and the facade's
/// static events. All requests come through the facade.
/// </summary>
public sealed partial class PrimaryAdController : Component
{
    /// <summary>Set before the first frame, never cleared.</summary>
    public static PrimaryAdController? Instance
    {
        // Each run has its own: one of another run (a test beside this one) is no one's to use here.
        get => _instance.Value;
        private set => _instance.Value = value;
    }
    static readonly PerRun<PrimaryAdController?> _instance = new();

    BannerView? bannerView;
    BannerView? rectView;
    InterstitialAd? interstitialAd;
    RewardedAd? rewardedAd;

    public string bannerId = "";
    public string rectId = "";
    public string intersitialId = "";
    public string rewardedId = "";
    public string rectIdAlternative = "";
    /// <summary>This build's test device; taken from the settings when empty.</summary>
    public string testDeviceId = "";

    public BoundActionList OnAdLoadedEvent { get; } = new();
    public BoundActionList OnAdFailedToLoadEvent { get; } = new();
    public BoundActionList OnAdOpeningEvent { get; } = new();
    public BoundActionList OnAdFailedToShowEvent { get; } = new();
    public BoundActionList OnUserEarnedRewardEvent { get; } = new();
    public BoundActionList OnAdClosedEvent { get; } = new();
    public BoundActionList OnAdLeavingApplicationEvent { get; } = new();

    [GeneratedRegex("^[0-9A-F]{32}$")]
    private static partial Regex DeviceIdPattern();

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && !Instance.Object.IsDestroyed && Instance.Runtime == Runtime)
        {
            Object.Destroy();
            return;
        }
        PrimaryAdsNetwork.SetiOSAppPauseOnBackground(true);
        var devices = new List<string> { PrimaryAdsNetwork.SimulatorDeviceId };
        var device = testDeviceId.Length > 0 ? testDeviceId : GameBoot.Settings.Ads.TestDeviceId;
        if (DeviceIdPattern().IsMatch(device)) devices.Add(device);
        else Log.Warning($"Ad settings: test device id '{device}' is not 32 upper-case hexadecimal digits; only the simulator counts as a test device.");
        PrimaryAdsNetwork.SetRequestConfiguration(new RequestConfiguration
        {
            TagForChildDirectedTreatment = TagForChildDirectedTreatment.Unspecified,
            TestDeviceIds = devices,
        });
        PrimaryAdsNetwork.Initialize(HandleInitCompleteAction);
    }

    protected override void OnBeforeFirstFrame()
    {
        if (Instance != null && Instance != this && !Instance.Object.IsDestroyed && Instance.Runtime == Runtime) return;
        Instance = this;
    }

    void HandleInitCompleteAction(InitializationStatus status) { }

    static AdRequest CreateAdRequest() =>
        new AdRequest.Builder().TagForChildDirectedTreatment(false).AddExtra("color_bg", "9B30FF").Build();

    static string Choose(string configured, string sample) => configured.Length > 0 ? configured : sample;

    // ---- banner ----

    public void RequestBannerAd()
    {
        bannerView?.Destroy();
        bannerView = new BannerView(Choose(bannerId, PrimaryAdsNetwork.SampleBannerId), AdSize.Banner, AdPosition.Top);
        AttachViewEvents(bannerView, MyAdsManager.RaiseBannerLoad);
        bannerView.LoadAd(CreateAdRequest());
    }

    public void ShowPrimaryBanner() => bannerView?.Show();
    public void HidePrimaryBanner() => bannerView?.Hide();
    public void DestroyPrimaryBanner() => bannerView?.Destroy();

    // ---- medium rectangle ----

    public void RequestRectAd(string idType)
    {
        rectView?.Destroy();
        // "random" alternates the two rectangle units by level; an empty choice is the sample unit, not the other id.
        int level = Store.GetInt(SavedKeys.CurrentLevel, 0);
        var configured = idType == "random" && level % 2 == 0 ? rectIdAlternative : rectId;
        rectView = new BannerView(Choose(configured, PrimaryAdsNetwork.SampleBannerId), AdSize.MediumRectangle, AdPosition.BottomLeft);
        AttachViewEvents(rectView, MyAdsManager.RaiseRectLoad);
        rectView.LoadAd(CreateAdRequest());
    }

    public void ShowPrimaryRect() => rectView?.Show();
    public void HidePrimaryRect() => rectView?.Hide();
    public void DestroyPrimaryRect() => rectView?.Destroy();

    void AttachViewEvents(BannerView view, Action facadeLoaded)
    {
        // The facade hears of a banner or rectangle load before the scene does.
        view.OnAdLoaded += () => { facadeLoaded(); OnAdLoadedEvent.Invoke(); };
        view.OnAdFailedToLoad += _ => OnAdFailedToLoadEvent.Invoke();
        view.OnAdOpening += OnAdOpeningEvent.Invoke;
        view.OnAdClosed += OnAdClosedEvent.Invoke;
        view.OnAdLeavingApplication += OnAdLeavingApplicationEvent.Invoke;
    }

    // ---- interstitial ----

    public void RequestAndLoadInterstitialAd()
    {
        interstitialAd?.Destroy();
        interstitialAd = new InterstitialAd(Choose(intersitialId, PrimaryAdsNetwork.SampleInterstitialId));
        interstitialAd.OnAdLoaded += () => { OnAdLoadedEvent.Invoke(); MyAdsManager.RaiseInterstitialLoad(); };
        interstitialAd.OnAdFailedToLoad += _ => OnAdFailedToLoadEvent.Invoke();
        interstitialAd.OnAdOpening += OnAdOpeningEvent.Invoke;
        interstitialAd.OnAdClosed += OnAdClosedEvent.Invoke;
        interstitialAd.OnAdLeavingApplication += OnAdLeavingApplicationEvent.Invoke;
        interstitialAd.LoadAd(CreateAdRequest());
    }

    public void ShowInterstitialAd()
    {
        if (interstitialAd != null && interstitialAd.IsLoaded()) interstitialAd.Show();
    }

    // ---- rewarded ----

    public void RequestAndLoadRewardedAd()
    {
        // The previous rewarded ad is only replaced: it may still report its own load.
        rewardedAd = new RewardedAd(Choose(rewardedId, PrimaryAdsNetwork.SampleRewardedId));
        rewardedAd.OnAdLoaded += () => { OnAdLoadedEvent.Invoke(); MyAdsManager.RaiseRewardedLoad(); };
        rewardedAd.OnAdFailedToLoad += _ => OnAdFailedToLoadEvent.Invoke();
        rewardedAd.OnAdOpening += OnAdOpeningEvent.Invoke;
        rewardedAd.OnAdFailedToShow += _ => OnAdFailedToShowEvent.Invoke();
        rewardedAd.OnAdClosed += OnAdClosedEvent.Invoke;
        rewardedAd.OnUserEarnedReward += _ => { OnUserEarnedRewardEvent.Invoke(); MyAdsManager.RaiseRewardedEarned(); };
        rewardedAd.LoadAd(CreateAdRequest());
    }

    /// <summary>Shows without asking whether it has loaded; a show that cannot play reports failed-to-show.</summary>
    public void ShowPrimaryRewardedAd() => rewardedAd?.Show();

    /// <summary>True once a rewarded ad has been requested, loaded or not.</summary>
    public bool IsPrimaryRewardedReady() => rewardedAd != null;

    // For tests and the ad-test screen: the ad objects as the network sees them.
    internal BannerView? BannerViewForTests => bannerView;
    internal BannerView? RectViewForTests => rectView;
    internal InterstitialAd? InterstitialForTests => interstitialAd;
    internal RewardedAd? RewardedForTests => rewardedAd;
}
