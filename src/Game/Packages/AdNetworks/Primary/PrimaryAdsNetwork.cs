namespace TightSpot.Game.Packages.AdNetworks.Primary;

/// <summary>The primary network's global calls: options, request configuration, start-up, sample unit ids.</summary>
public static class PrimaryAdsNetwork
{
    // The network's published sample units: they always serve test ads.
    public const string SampleBannerId = "sample/primary/banner";
    public const string SampleInterstitialId = "sample/primary/interstitial";
    public const string SampleRewardedId = "sample/primary/rewarded";
    /// <summary>The id under which every simulator counts as a test device.</summary>
    public const string SimulatorDeviceId = "SIMULATOR";

    internal static PrimaryNetworkState State => AdNetworkHost.Current.State<PrimaryNetworkState>();

    /// <summary>Pauses the app while a full-screen ad shows (honoured on iOS only, so nothing here).</summary>
    public static void SetiOSAppPauseOnBackground(bool pause) => State.AppPauseOnBackground = pause;
    public static bool AppPauseOnBackground => State.AppPauseOnBackground;

    public static void SetRequestConfiguration(RequestConfiguration configuration) => State.Configuration = configuration;
    public static RequestConfiguration GetRequestConfiguration() => State.Configuration;

    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        var host = AdNetworkHost.Current;
        host.After(host, host.Settings.InitDelay, () =>
        {
            State.Initialized = true;
            host.Raise(onComplete, new InitializationStatus(true), "primary network init");
        });
    }

    /// <summary>This machine is a simulator, so a list naming it serves test ads, as do the sample units.</summary>
    internal static bool IsTestRequest(string adUnitId) =>
        adUnitId.StartsWith("sample/", StringComparison.Ordinal) || State.Configuration.TestDeviceIds.Contains(SimulatorDeviceId);
}
