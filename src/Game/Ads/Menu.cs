using TightSpot.Engine;

namespace OrvikAdsPkg;

/// <summary>Ad actions for the ad-button screen; the back key leaves it for "MainScene".</summary>
public sealed class Menu : Component
{
    public void ShowPrimaryBanner() { }
    public void HidePrimaryBanner() { }
    public void ShowPrimaryRect(string idType) { }
    public void HidePrimaryRect() { }
    public void ShowPrimaryInterstitial() { }
    public void ShowPrimaryRewarded() { }
    public void ShowSecondaryInterstitial() { }
    public void ShowSecondaryRewarded() { }
    public void ShowTertiaryInterstitial() { }
    public void ShowTertiaryRewarded() { }
}
