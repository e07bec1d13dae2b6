using TightSpot.Engine;

namespace OrvikAdsPkg;

/// <summary>Ad actions for buttons on a panel; closing the panel takes the medium rectangle away.</summary>
public sealed class AdsCall : Component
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
