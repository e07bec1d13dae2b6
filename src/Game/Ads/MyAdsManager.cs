using TightSpot.Engine;

namespace OrvikAdsPkg;

/// <summary>
/// The one way the game asks for ads. Lives for the whole run on a scene object that survives
/// scene changes, next to the two network controllers.
/// </summary>
public sealed class MyAdsManager : Component
{
    public delegate void IsPrimaryBannerLoad();
    public delegate void IsPrimaryRectLoad();
    public delegate void IsPrimaryInterstitialLoad();
    public delegate void IsPrimaryRewardedLoad();
    public delegate void IsPrimaryRewardedEarned();

    public static MyAdsManager? Instance { get; private set; }

    public static event IsPrimaryBannerLoad? isPrimaryBannerLoad;
    public static event IsPrimaryRectLoad? isPrimaryRectLoad;
    public static event IsPrimaryInterstitialLoad? isPrimaryInterstitialLoad;
    public static event IsPrimaryRewardedLoad? isPrimaryRewardedLoad;
    public static event IsPrimaryRewardedEarned? isPrimaryRewardedEarned;

    /// <summary>Raised when a rewarded ad has really been watched: a primary reward earned or a secondary video finished.</summary>
    public static event Action? RewardedAdCompleted;

    // The primary controller raises these; a member with no handler is not raised.
    internal static void RaiseBannerLoad() => isPrimaryBannerLoad?.Invoke();
    internal static void RaiseRectLoad() => isPrimaryRectLoad?.Invoke();
    internal static void RaiseInterstitialLoad() => isPrimaryInterstitialLoad?.Invoke();
    internal static void RaiseRewardedLoad() => isPrimaryRewardedLoad?.Invoke();
    internal static void RaiseRewardedEarned() => isPrimaryRewardedEarned?.Invoke();
    internal static void RaiseRewardedAdCompleted() => RewardedAdCompleted?.Invoke();

    public bool isPrimaryBannerHide;
    public bool isPrimaryRectHide;
    public bool isPrimaryInterstitialLoaded;
    public bool isPrimaryRewardedLoaded;

    public void ShowPrimaryBanner() { }
    public void HidePrimaryBanner() { }
    public void ShowPrimaryRect(string idType) { }
    public void HidePrimaryRect() { }
    public void ShowPrimaryInterstitial() { }
    public void ShowPrimaryRewardedVideo() { }
    public void PrimaryRewardedComplete() { }
    public void ShowSecondaryInterstitial() { }
    public void ShowSecondaryRewardedVideo() { }
    public void SecondaryRewardedComplete() { }
    public void LoadTertiaryInterstitial() { }
    public void LoadTertiaryRewardedVideo() { }
    public void ShowTertiaryInterstitial() { }
    public void ShowTertiaryRewardedVideo() { }
    public void TertiaryRewardedComplete() { }

    public void IsPrimaryBannerLoaded() { }
    public void IsPrimaryRectLoaded() { }
    public void IsPrimaryInterstitialLoaded() { }
    public void IsPrimaryRewardedLoaded() { }
}
