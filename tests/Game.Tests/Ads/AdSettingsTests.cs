/*
 * Checks the ad settings at both ends of their path: the values in the repository's settings file,
 * and bad values handed to a run. The first test loads the file directly, while the second
 * registers settings on a headless run and reads the results from its log and ads object.
 */
using OrvikAdsPkg;
using TightSpot.Game.Content;
using TightSpot.Game.Packages.AdNetworks;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.Ads;

public class AdSettingsTests
{
    /// <summary>
    /// The compiler fills in this source file's own path, so three steps up from its folder reach
    /// the repository root whatever directory the tests run from.
    /// </summary>
    static string RepoSettings([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../src/Game/settings.json"));

    [Fact]
    public void Shipped_settings_file_carries_the_ad_settings()
    {
        var s = GameSettings.Load(RepoSettings(), out var problem);
        Assert.Null(problem);
        Assert.Equal("4417302", s.Ads.SecondaryDefaultGameId);
        Assert.Matches("^[0-9A-F]{32}$", s.Ads.TestDeviceId);
        Assert.Null(s.Ads.Simulation.Copy().Sanitize());
        // The lower bound is above 0 because a rate of 0 lies within 0..1 yet would fill no ad.
        Assert.InRange(s.Ads.Simulation.FillRate, 0.01f, 1f);
    }

    [Fact]
    public void Hand_edited_simulation_values_are_reported_and_replaced_by_working_ones()
    {
        var run = new GameRun();
        // Every value here is unusable in its own way; NaN matters because it compares false with
        // any number, so a plain "less than zero" test would let it through.
        var sim = new AdSimulationSettings { LoadDelayMin = -2, LoadDelayMax = float.NaN, FillRate = 5, CloseButtonDelay = -1 };
        GameBoot.Register(run.Runtime, new GameSettings { Ads = new() { Simulation = sim, TestDeviceId = "not-a-device" } });
        var ads = AdsBootstrap.Create(run.Runtime);
        run.Host.RunFor(5);
        Assert.True(run.Log.Contains("Ad settings: load delay min -2"));
        Assert.True(run.Log.Contains("fill rate 5 is outside 0..1"));
        Assert.True(run.Log.Contains("test device id 'not-a-device'"));
        // The file's object is left as it was read; the run works on a corrected copy.
        Assert.Equal(5, sim.FillRate);
        Assert.True(ads.isPrimaryInterstitialLoaded);
    }
}
