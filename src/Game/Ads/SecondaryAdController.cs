using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Packages.AdNetworks.Secondary;

namespace OrvikAdsPkg;

/// <summary>
/// Drives the secondary ad network's two video placements, "video" and "rewardedVideo". Tells the
/// facade when a rewarded video was watched to the end.
/// </summary>
public sealed class SecondaryAdController : Component
{
    public const string InterstitialPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>Set at creation, never cleared.</summary>
    public static SecondaryAdController? Instance
    {
        // Each run has its own: one of another run (a test beside this one) is no one's to use here.
        get => _instance.Value;
        private set => _instance.Value = value;
    }
    static readonly PerRun<SecondaryAdController?> _instance = new();

    public string secondaryAdsId = "";

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && !Instance.Object.IsDestroyed && Instance.Runtime == Runtime)
        {
            Object.Destroy();
            return;
        }
        Instance = this;
        var gameId = secondaryAdsId.Length > 0 ? secondaryAdsId : DefaultGameId();
        // A configured id always runs live; the maker's default id always in test mode.
        SecondaryAdsNetwork.Initialize(gameId, testMode: secondaryAdsId.Length == 0);
    }

    string DefaultGameId()
    {
        var id = GameBoot.Settings.Ads.SecondaryDefaultGameId;
        if (id.Length != 7 || !id.All(char.IsAsciiDigit))
            Log.Warning($"Ad settings: secondary default game id '{id}' is not a seven-digit number; the network may refuse it.");
        return id;
    }

    bool IsSecondaryAdsReady() => SecondaryAdsNetwork.IsReady();

    public bool IsSecondaryInterstitialReady() => IsSecondaryAdsReady() && SecondaryAdsNetwork.IsReady(InterstitialPlacement);
    public bool IsSecondaryRewardedReady() => IsSecondaryAdsReady() && SecondaryAdsNetwork.IsReady(RewardedPlacement);

    public void LoadSecondaryInterstitial() => SecondaryAdsNetwork.Load(InterstitialPlacement);
    public void LoadSecondaryRewardedAd() => SecondaryAdsNetwork.Load(RewardedPlacement);

    public void ShowSecondaryInterstitial()
    {
        if (IsSecondaryInterstitialReady()) SecondaryAdsNetwork.Show(InterstitialPlacement);
    }

    public void ShowSecondaryRewardedAd()
    {
        var options = new ShowOptions { resultCallback = Result };
        if (IsSecondaryRewardedReady()) SecondaryAdsNetwork.Show(RewardedPlacement, options);
    }

    void Result(ShowResult result)
    {
        // Only a video watched to the end counts; skipped and failed ones earn nothing.
        if (result == ShowResult.Finished) MyAdsManager.Instance?.SecondaryRewardedComplete();
    }
}
