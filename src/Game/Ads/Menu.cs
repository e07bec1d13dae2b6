using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Packages.AdNetworks.Tertiary;

namespace OrvikAdsPkg;

/// <summary>
/// Ad actions for the ad-button screen. Reaches the facade anew on every press; the two tertiary
/// buttons call that network directly. The back key leaves for "MainScene".
/// </summary>
public sealed class Menu : Component
{
    protected override void OnFrame()
    {
        if (Input.BackPressed) Runtime.Scenes.Load(GameBoot.AdsTestScene);
    }

    public void ShowPrimaryBanner() => MyAdsManager.Instance?.ShowPrimaryBanner();
    public void HidePrimaryBanner() => MyAdsManager.Instance?.HidePrimaryBanner();
    public void ShowPrimaryRect(string idType) => MyAdsManager.Instance?.ShowPrimaryRect(idType);
    public void HidePrimaryRect() => MyAdsManager.Instance?.HidePrimaryRect();
    public void ShowPrimaryInterstitial() { }
    public void ShowPrimaryRewarded() => MyAdsManager.Instance?.ShowPrimaryRewardedVideo();
    public void ShowSecondaryInterstitial() => MyAdsManager.Instance?.ShowSecondaryInterstitial();
    public void ShowSecondaryRewarded() => MyAdsManager.Instance?.ShowSecondaryRewardedVideo();

    /// <summary>Shows what the previous press cached, then caches the next one.</summary>
    public void ShowTertiaryInterstitial()
    {
        TertiaryAdsNetwork.ShowInterstitial(TertiaryAdsNetwork.DefaultLocation);
        TertiaryAdsNetwork.CacheInterstitial(TertiaryAdsNetwork.DefaultLocation);
    }

    public void ShowTertiaryRewarded()
    {
        TertiaryAdsNetwork.ShowRewardedVideo(TertiaryAdsNetwork.DefaultLocation);
        TertiaryAdsNetwork.CacheRewardedVideo(TertiaryAdsNetwork.DefaultLocation);
    }
}
