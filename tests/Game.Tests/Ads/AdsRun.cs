using OrvikAdsPkg;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Packages.AdNetworks;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.Ads;

/// <summary>
/// A headless run with the ads object created the way the splash creates it, and the simulated
/// networks on a fixed timing: every load takes one second and fills, unless told otherwise.
/// </summary>
sealed class AdsRun
{
    public const string Banner = "PrimaryAd_320x50";
    public const string Rect = "PrimaryAd_300x250";
    public const string Interstitial = "PrimaryInterstitialAd";
    public const string Rewarded = "PrimaryRewardedAd";

    public AdsRun(float fillRate = 1f, float loadDelay = 1f, string secondaryGameId = "", int seed = 7,
        Func<GameSettings.AdSettings, GameSettings.AdSettings>? ads = null)
    {
        Run = new GameRun();
        var sim = new AdSimulationSettings
        {
            LoadDelayMin = loadDelay,
            LoadDelayMax = loadDelay,
            FillRate = fillRate,
            Seed = seed,
            CloseButtonDelay = 3f,
            VideoSeconds = 5f,
            BannerRefreshSeconds = 0f,
            InitDelay = 0.5f,
        };
        var adSettings = new GameSettings.AdSettings { SecondaryGameId = secondaryGameId, Simulation = sim };
        GameBoot.Register(Run.Runtime, new GameSettings { Ads = ads?.Invoke(adSettings) ?? adSettings });
        Run.Runtime.Scenes.Register("AdsEmpty", _ => { });
        Facade = AdsBootstrap.Create(Run.Runtime);
    }

    public GameRun Run { get; }
    public HeadlessHost Host => Run.Host;
    public Runtime Runtime => Run.Runtime;
    public MyAdsManager Facade { get; }
    // The class-wide instance is only set before the first frame, so go by the facade's object.
    public PrimaryAdController Primary => Facade.Object.GetComponent<PrimaryAdController>()!;

    public void For(double seconds) => Host.RunFor(seconds);

    /// <summary>Runs on, failing at the first frame where the condition holds.</summary>
    public void ForNever(double seconds, Func<bool> mustNotHold, string what)
    {
        double end = Host.Elapsed + seconds;
        while (Host.Elapsed < end)
        {
            Host.Frame();
            Assert.False(mustNotHold(), $"{what} at {Host.Elapsed:0.00} s");
        }
    }

    /// <summary>On screen: the object exists and is active.</summary>
    public bool Visible(string name) => Runtime.FindIncludingInactive(name)?.ActiveInHierarchy ?? false;

    public int CountLive(string name) =>
        Runtime.Roots.SelectMany(r => r.SelfAndDescendants()).Count(o => o.Name == name);

    public bool FullScreenUp => Runtime.FindIncludingInactive(AdNetworkHost.FullScreenLayerName)!.Children.Count > 0;

    public string? BadgeText(string placement) =>
        Runtime.FindIncludingInactive(placement)?.SelfAndDescendants()
            .FirstOrDefault(o => o.Name == "AdBadge")?.GetComponentInChildren<Label>()?.Text;

    /// <summary>Counts this run's rewarded completions (the event is kept per run, so runs on other threads are not heard).</summary>
    public Func<int> CountCompletions()
    {
        int n = 0;
        Action h = () => n++;
        MyAdsManager.RewardedAdCompleted += h;
        return () => n;
    }
}
