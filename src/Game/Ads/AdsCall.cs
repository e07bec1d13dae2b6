using System.Collections;
using TightSpot.Engine;

namespace OrvikAdsPkg;

/// <summary>
/// Ad actions for buttons on a panel. Closing the panel (or leaving its scene) takes the medium
/// rectangle away, even if this panel never showed one.
/// </summary>
public sealed class AdsCall : Component
{
    MyAdsManager? adsManager;

    protected override void OnEnabled() => adsManager = MyAdsManager.Instance;
    protected override void OnDisabled() => HidePrimaryRect();
    protected override void OnDestroyed() => HidePrimaryRect();

    /// <summary>After a 3-second wait; closing the panel meanwhile cancels it.</summary>
    public void ShowPrimaryBanner() => StartRoutine(ShowPrimaryBannerWithDelay());

    IEnumerator ShowPrimaryBannerWithDelay()
    {
        yield return Wait.RealSeconds(3f);
        adsManager?.ShowPrimaryBanner();
    }

    public void HidePrimaryBanner() => adsManager?.HidePrimaryBanner();
    public void ShowPrimaryRect(string idType) => adsManager?.ShowPrimaryRect(idType);
    public void HidePrimaryRect() => adsManager?.HidePrimaryRect();
    public void ShowPrimaryInterstitial() => adsManager?.ShowPrimaryInterstitial();
    public void ShowPrimaryRewarded() => adsManager?.ShowPrimaryRewardedVideo();
    public void ShowSecondaryInterstitial() => adsManager?.ShowSecondaryInterstitial();
    public void ShowSecondaryRewarded() => adsManager?.ShowSecondaryRewardedVideo();
    // The facade does not serve the tertiary network, so a panel's tertiary buttons get the secondary one.
    public void ShowTertiaryInterstitial() => adsManager?.ShowSecondaryInterstitial();
    public void ShowTertiaryRewarded() => adsManager?.ShowSecondaryRewardedVideo();
}
