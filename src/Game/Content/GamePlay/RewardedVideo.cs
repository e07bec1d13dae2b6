using OrvikAdsPkg;

namespace TightSpot.Game.Content.GamePlay;

/// <summary>Starts a rewarded video for a reward button: the primary network when it has one loaded, else the secondary.</summary>
public static class RewardedVideo
{
    public static void Show()
    {
        var ads = MyAdsManager.Instance;
        if (ads == null) return;
        if (ads.isPrimaryRewardedLoaded) ads.ShowPrimaryRewardedVideo();
        else ads.ShowSecondaryRewardedVideo();
    }
}
