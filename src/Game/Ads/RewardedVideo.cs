
namespace OrvikAdsPkg;

/// <summary>Starts a rewarded video for a reward button: the primary network when it has one loaded, else the secondary.</summary>
public static class RewardedVideo
{
    /// <summary>What a reward button says when no network has a video to play.</summary>
    public const string NoVideo = "No video right now, try again";

    /// <summary>Starts a video; false when none could play (nothing loaded, no fill), so the button can say so.</summary>
    public static bool Show()
    {
        var ads = MyAdsManager.Instance;
        if (ads == null) return false;
        if (ads.isPrimaryRewardedLoaded)
        {
            ads.ShowPrimaryRewardedVideo();
            return true;
        }
        if (SecondaryAdController.Instance?.IsSecondaryRewardedReady() != true) return false;
        ads.ShowSecondaryRewardedVideo();
        return true;
    }
}
