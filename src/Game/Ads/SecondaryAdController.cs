using TightSpot.Engine;

namespace OrvikAdsPkg;

/// <summary>Drives the secondary ad network's two video placements.</summary>
public sealed class SecondaryAdController : Component
{
    public static SecondaryAdController? Instance { get; private set; }

    public string secondaryAdsId = "";

    public bool IsSecondaryInterstitialReady() => false;
    public bool IsSecondaryRewardedReady() => false;
    public void LoadSecondaryInterstitial() { }
    public void LoadSecondaryRewardedAd() { }
    public void ShowSecondaryInterstitial() { }
    public void ShowSecondaryRewardedAd() { }
}
