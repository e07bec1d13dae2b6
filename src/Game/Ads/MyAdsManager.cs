using System.Collections;
using TightSpot.Engine;

namespace OrvikAdsPkg;

/// <summary>
/// The one way the game asks for ads. Lives for the whole run on a scene object that survives
/// scene changes, next to the two network controllers. It records what the game wants shown and
/// applies that wish when the primary network reports a load. It never touches the time scale.
/// </summary>
public sealed class MyAdsManager : Component
{
    public delegate void IsPrimaryBannerLoad();
    public delegate void IsPrimaryRectLoad();
    public delegate void IsPrimaryInterstitialLoad();
    public delegate void IsPrimaryRewardedLoad();
    public delegate void IsPrimaryRewardedEarned();

    /// <summary>Set at creation, never cleared.</summary>
    public static MyAdsManager? Instance
    {
        // Each run has its own: one of another run (a test beside this one) is no one's to use here.
        get => _instance.Value;
        private set => _instance.Value = value;
    }
    static readonly PerRun<MyAdsManager?> _instance = new();

    // The events are static to their listeners but kept per run: a run beside this one never hears them.
    sealed class Events
    {
        public IsPrimaryBannerLoad? Banner;
        public IsPrimaryRectLoad? Rect;
        public IsPrimaryInterstitialLoad? Interstitial;
        public IsPrimaryRewardedLoad? Rewarded;
        public IsPrimaryRewardedEarned? Earned;
        public Action? Completed;
    }
    static readonly PerRun<Events> _events = new(() => new Events());
    static Events RunEvents => _events.Value;

    public static event IsPrimaryBannerLoad? isPrimaryBannerLoad { add => RunEvents.Banner += value; remove => RunEvents.Banner -= value; }
    public static event IsPrimaryRectLoad? isPrimaryRectLoad { add => RunEvents.Rect += value; remove => RunEvents.Rect -= value; }
    public static event IsPrimaryInterstitialLoad? isPrimaryInterstitialLoad { add => RunEvents.Interstitial += value; remove => RunEvents.Interstitial -= value; }
    public static event IsPrimaryRewardedLoad? isPrimaryRewardedLoad { add => RunEvents.Rewarded += value; remove => RunEvents.Rewarded -= value; }
    public static event IsPrimaryRewardedEarned? isPrimaryRewardedEarned { add => RunEvents.Earned += value; remove => RunEvents.Earned -= value; }

    /// <summary>
    /// A rewarded ad has really been watched: a primary reward earned, or a secondary rewarded video
    /// finished. Never raised for a skipped, failed or tertiary video.
    /// </summary>
    public static event Action? RewardedAdCompleted { add => RunEvents.Completed += value; remove => RunEvents.Completed -= value; }

    // The primary controller raises these; a member with no handler is not raised.
    internal static void RaiseBannerLoad() => RunEvents.Banner?.Invoke();
    internal static void RaiseRectLoad() => RunEvents.Rect?.Invoke();
    internal static void RaiseInterstitialLoad() => RunEvents.Interstitial?.Invoke();
    internal static void RaiseRewardedLoad() => RunEvents.Rewarded?.Invoke();
    internal static void RaiseRewardedEarned() => RunEvents.Earned?.Invoke();

    public bool isPrimaryBannerHide;
    public bool isPrimaryRectHide;
    public bool isPrimaryInterstitialLoaded;
    public bool isPrimaryRewardedLoaded;

    PrimaryAdController? primaryAds;
    SecondaryAdController? secondaryAds;

    // Bound once so that detaching removes exactly what was attached.
    IsPrimaryBannerLoad? _onBanner;
    IsPrimaryRectLoad? _onRect;
    IsPrimaryInterstitialLoad? _onInterstitial;
    IsPrimaryRewardedLoad? _onRewarded;
    IsPrimaryRewardedEarned? _onEarned;
    bool _attached;

    /// <summary>Not yet destroyed.</summary>
    internal bool IsLive => !Object.IsDestroyed;

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && Instance.IsLive && Instance.Runtime == Runtime)
        {
            // The first facade and its controllers stay; a later copy takes itself away.
            Object.Destroy();
            return;
        }
        Object.MarkSurvivesSceneChanges();
        Instance = this;
    }

    protected override void OnEnabled()
    {
        if (Instance != this) return;
        StartRoutine(SetPrimaryCallbacks());
    }

    protected override void OnBeforeFirstFrame()
    {
        if (Instance != this) return;
        primaryAds = PrimaryAdController.Instance;
        secondaryAds = SecondaryAdController.Instance;
        if (primaryAds != null)
        {
            primaryAds.RequestBannerAd();
            ShowPrimaryBanner();
            primaryAds.RequestAndLoadRewardedAd();
        }
        if (secondaryAds != null)
        {
            secondaryAds.LoadSecondaryInterstitial();
            secondaryAds.LoadSecondaryRewardedAd();
        }
        primaryAds?.RequestAndLoadInterstitialAd();
    }

    protected override void OnDisabled() => Detach();

    IEnumerator SetPrimaryCallbacks()
    {
        yield return Wait.RealSeconds(0.2f);
        Attach();
    }

    void Attach()
    {
        if (_attached) return;
        _attached = true;
        var events = _events.Of(Runtime);
        _onBanner ??= IsPrimaryBannerLoaded;
        _onRect ??= IsPrimaryRectLoaded;
        _onInterstitial ??= IsPrimaryInterstitialLoaded;
        _onRewarded ??= IsPrimaryRewardedLoaded;
        _onEarned ??= PrimaryRewardedComplete;
        events.Banner += _onBanner;
        events.Rect += _onRect;
        events.Interstitial += _onInterstitial;
        events.Rewarded += _onRewarded;
        events.Earned += _onEarned;
    }

    void Detach()
    {
        if (!_attached) return;
        _attached = false;
        var events = _events.Of(Runtime);
        events.Banner -= _onBanner;
        events.Rect -= _onRect;
        events.Interstitial -= _onInterstitial;
        events.Rewarded -= _onRewarded;
        events.Earned -= _onEarned;
    }

    // ---- what the game asks for ----

    public void ShowPrimaryBanner()
    {
        isPrimaryBannerHide = false;
        primaryAds?.ShowPrimaryBanner();
    }

    public void HidePrimaryBanner()
    {
        isPrimaryBannerHide = true;
        primaryAds?.HidePrimaryBanner();
    }

    /// <summary>A new rectangle every time; it appears when it has loaded, unless hidden meanwhile.</summary>
    public void ShowPrimaryRect(string idType)
    {
        isPrimaryRectHide = false;
        primaryAds?.RequestRectAd(idType);
    }

    public void HidePrimaryRect()
    {
        isPrimaryRectHide = true;
        primaryAds?.DestroyPrimaryRect();
    }

    public void ShowPrimaryInterstitial()
    {
        primaryAds?.ShowInterstitialAd();
        isPrimaryInterstitialLoaded = false;
    }

    public void ShowPrimaryRewardedVideo()
    {
        primaryAds?.ShowPrimaryRewardedAd();
        isPrimaryRewardedLoaded = false;
    }

    public void PrimaryRewardedComplete() => RaiseRewardedAdCompleted();

    public void ShowSecondaryInterstitial()
    {
        if (secondaryAds == null) return;
        secondaryAds.ShowSecondaryInterstitial();
        secondaryAds.LoadSecondaryInterstitial();
    }

    public void ShowSecondaryRewardedVideo()
    {
        if (secondaryAds == null) return;
        secondaryAds.ShowSecondaryRewardedAd();
        secondaryAds.LoadSecondaryRewardedAd();
    }

    public void SecondaryRewardedComplete() => RaiseRewardedAdCompleted();

    // The facade does not serve the tertiary network; only the ad buttons call it.
    public void LoadTertiaryInterstitial() { }
    public void LoadTertiaryRewardedVideo() { }
    public void ShowTertiaryInterstitial() { }
    public void ShowTertiaryRewardedVideo() { }
    public void TertiaryRewardedComplete() { }

    // ---- what the primary network reports ----

    public void IsPrimaryBannerLoaded()
    {
        // A banner that loads or refreshes while the game wants it hidden must not stay up.
        if (isPrimaryBannerHide) primaryAds?.HidePrimaryBanner();
    }

    public void IsPrimaryRectLoaded()
    {
        if (primaryAds == null) return;
        if (isPrimaryRectHide) primaryAds.DestroyPrimaryRect();
        else primaryAds.ShowPrimaryRect();
    }

    public void IsPrimaryInterstitialLoaded() => isPrimaryInterstitialLoaded = true;

    public void IsPrimaryRewardedLoaded() => isPrimaryRewardedLoaded = true;

    void RaiseRewardedAdCompleted()
    {
        var handlers = _events.Of(Runtime).Completed;
        if (handlers == null) return;
        // One listener's fault must not cost another its reward.
        foreach (var d in handlers.GetInvocationList())
            Runtime.SafeInvoke(this, (Action)d, nameof(RewardedAdCompleted));
    }
}
