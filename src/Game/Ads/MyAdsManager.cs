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
        // Scoped to the running game: one of an earlier run (a finished test) is no one's to use.
        get => _instance is { } i && i.Runtime == TightSpot.Engine.Runtime.Current ? i : null;
        private set => _instance = value;
    }
    static MyAdsManager? _instance;

    public static event IsPrimaryBannerLoad? isPrimaryBannerLoad;
    public static event IsPrimaryRectLoad? isPrimaryRectLoad;
    public static event IsPrimaryInterstitialLoad? isPrimaryInterstitialLoad;
    public static event IsPrimaryRewardedLoad? isPrimaryRewardedLoad;
    public static event IsPrimaryRewardedEarned? isPrimaryRewardedEarned;

    /// <summary>
    /// A rewarded ad has really been watched: a primary reward earned, or a secondary rewarded video
    /// finished. Never raised for a skipped, failed or tertiary video.
    /// </summary>
    public static event Action? RewardedAdCompleted;

    // The primary controller raises these; a member with no handler is not raised.
    internal static void RaiseBannerLoad() => isPrimaryBannerLoad?.Invoke();
    internal static void RaiseRectLoad() => isPrimaryRectLoad?.Invoke();
    internal static void RaiseInterstitialLoad() => isPrimaryInterstitialLoad?.Invoke();
    internal static void RaiseRewardedLoad() => isPrimaryRewardedLoad?.Invoke();
    internal static void RaiseRewardedEarned() => isPrimaryRewardedEarned?.Invoke();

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
        if (_instance != null && _instance.Runtime != Runtime) ForgetEarlierRun();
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
        _onBanner ??= IsPrimaryBannerLoaded;
        _onRect ??= IsPrimaryRectLoaded;
        _onInterstitial ??= IsPrimaryInterstitialLoaded;
        _onRewarded ??= IsPrimaryRewardedLoaded;
        _onEarned ??= PrimaryRewardedComplete;
        isPrimaryBannerLoad += _onBanner;
        isPrimaryRectLoad += _onRect;
        isPrimaryInterstitialLoad += _onInterstitial;
        isPrimaryRewardedLoad += _onRewarded;
        isPrimaryRewardedEarned += _onEarned;
    }

    void Detach()
    {
        if (!_attached) return;
        _attached = false;
        isPrimaryBannerLoad -= _onBanner;
        isPrimaryRectLoad -= _onRect;
        isPrimaryInterstitialLoad -= _onInterstitial;
        isPrimaryRewardedLoad -= _onRewarded;
        isPrimaryRewardedEarned -= _onEarned;
    }

    /// <summary>A facade of an earlier run (a finished test, say) must not hear this run's networks.</summary>
    static void ForgetEarlierRun()
    {
        isPrimaryBannerLoad = null;
        isPrimaryRectLoad = null;
        isPrimaryInterstitialLoad = null;
        isPrimaryRewardedLoad = null;
        isPrimaryRewardedEarned = null;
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
        var handlers = RewardedAdCompleted;
        if (handlers == null) return;
        // One listener's fault must not cost another its reward.
        foreach (var d in handlers.GetInvocationList())
            Runtime.SafeInvoke(this, (Action)d, nameof(RewardedAdCompleted));
    }
}
