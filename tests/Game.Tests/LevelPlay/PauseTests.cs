/*
 * Drives whole levels on a headless host and checks that pausing freezes them and that resuming
 * carries on from the same state. A test starts a GamePlayRun, advances time through its Host, and
 * pauses either with the HUD button or by taking the window focus away through Focus. Snapshot
 * turns the moving state into text, once right after the pause and again after a long wait, and
 * the two texts must match. The clock moves when the host is run, so the order of clicks, frames
 * and snapshots is part of what is tested.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Ads;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Packages.AdNetworks;
using TightSpot.Game.SavedState;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>A paused level stands still behind the pause screen and goes on from there on resume.</summary>
public class PauseTests
{
    /// <summary>
    /// The level number is also stored as LevelsUnlocked, so the asked level counts as reached.
    /// Without a list the choice of levels is left to GamePlayRun.Start.
    /// </summary>
    static GamePlayRun Level(int level, IReadOnlyList<LevelData>? levels = null) =>
        GamePlayRun.Start(level, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.LevelsUnlocked, level); }, levels);

    /// <summary>Everything that moves or counts down in a level, as a comparable text.</summary>
    static string Snapshot(GamePlayRun g)
    {
        // Comparing text makes the check strict: one differing digit in a position, velocity, hit
        // count or the game clock fails it. Movers that are switched on or off change the text
        // too, because inactive ones are filtered out.
        var car = g.GM.PlayerCars!;
        var rb = car.GetComponent<RigidBody>()!;
        var movers = g.Run.Runtime.AllComponents<PathMover>().Where(m => m.Object.ActiveInHierarchy).Select(m => m.Object.Position);
        return $"car {car.Position} {car.Rotation} v {rb.Velocity} w {rb.AngularVelocity}; movers {string.Join(" ", movers)}; " +
               $"hits {g.GM.HitsLeft}; game time {g.Run.Runtime.Time.GameTime}";
    }

    [Fact]
    public void A_level_paused_while_driving_is_exactly_where_it_was_after_thirty_seconds_and_drives_on_after_resume()
    {
        // The sliding gate crosses the way to the bay.
        using var g = Level(8);
        var host = g.Run.Host;
        // The key stays down through the pause and the resume until the end of the test, so the
        // car can drive on without a new press.
        host.Key(Key.Up, true);
        host.RunFor(3);
        // Proves the car is really moving before the pause; a car at rest would match its snapshot
        // even if nothing had been frozen.
        Assert.True(g.GM.PlayerCars!.GetComponent<RigidBody>()!.Velocity.Length() > 1f);

        g.Run.Click(GamePlayHud.PauseButton);
        // Taken straight after the click with no time run in between, so movement after the click
        // would show as a difference.
        string paused = Snapshot(g);
        host.RunFor(30);
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));
        Assert.Equal(paused, Snapshot(g));
        Assert.False(g.GM.IsCompleted);

        g.Run.Click(GamePlayPanels.ResumeButton);
        Assert.Equal(1f, g.Run.Runtime.Time.TimeScale);
        // Read after the resume click: 0.4 m in 0.5 s needs an average of 0.8 m/s from here on.
        var before = g.GM.PlayerCars!.Position;
        host.RunFor(0.5);
        Assert.True(Vector3.Distance(before, g.GM.PlayerCars!.Position) > 0.4f, "the car did not drive on");
        host.Key(Key.Up, false);
    }

    [Fact]
    public void A_fatal_hit_waits_behind_the_pause_screen_and_fails_the_level_after_resume()
    {
        // Level 11 allows no hits, so the single OnHit below is already the fatal one.
        using var g = Level(11, GamePlayRun.FixtureLevels(12));
        var host = g.Run.Host;
        g.GM.OnHit(g.Cone());
        g.Run.Click(GamePlayHud.PauseButton);
        // Thirty seconds is far longer than the 3.5 allowed after the resume, so a countdown still
        // running behind the pause screen would have shown the failed panel by now.
        host.RunFor(30);
        Assert.False(g.Run.IsActive(GamePlayPanels.FailedPanel));

        // The limit of 3.5 seconds below is the 2 of the countdown plus the 1 after it, with half
        // a second to spare.
        g.Run.Click(GamePlayPanels.ResumeButton);
        // The two game seconds of the countdown were barely begun, then the one real second.
        Assert.True(host.RunUntil(() => g.Run.IsActive(GamePlayPanels.FailedPanel), 3.5));
    }

    [Fact]
    public void The_pause_interstitial_plays_out_on_real_time_over_the_standing_level()
    {
        // Started directly and not through Level, which passes no fillRate, because this test
        // needs the interstitial to appear.
        using var g = GamePlayRun.Start(2, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0); }, fillRate: 1f);
        var host = g.Run.Host;
        host.Key(Key.Up, true);
        host.RunFor(2);
        g.Run.Click(GamePlayHud.PauseButton);
        string paused = Snapshot(g);
        host.RunFor(1.2);
        // The layer's children are what is on show: some while the ad is up, none once it is
        // closed. The same object is therefore kept for both checks.
        var layer = g.Run.Runtime.FindIncludingInactive(AdNetworkHost.FullScreenLayerName)!;
        Assert.True(layer.Children.Count > 0, "the pause interstitial did not show");
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));
        // The ad counts down to its close button and closes; behind it nothing has moved.
        Assert.True(host.RunUntil(() => g.Run.IsActive(AdPlacementUiNames.Close), 15));
        g.Run.Click(AdPlacementUiNames.Close);
        Assert.Empty(layer.Children);
        Assert.Equal(paused, Snapshot(g));
        host.Key(Key.Up, false);
    }

    /// <summary>
    /// This only sets a flag on the display. The callers run at least one frame afterwards, in
    /// which the game can notice the change.
    /// </summary>
    static void Focus(GamePlayRun g, bool focused) => ((HeadlessDisplay)g.Run.Host.Backends.Display).Focused = focused;

    [Fact]
    public void Losing_the_window_focus_while_driving_pauses_at_once_without_an_ad_and_resume_drives_on()
    {
        using var g = GamePlayRun.Start(8, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.LevelsUnlocked, 8); }, fillRate: 1f);
        var host = g.Run.Host;
        host.Key(Key.Up, true);
        host.RunFor(3);
        Focus(g, false);
        // A single frame is all the pause gets; the snapshot that follows holds the state the
        // level must keep for the next ten seconds.
        host.Frame();
        string paused = Snapshot(g);
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel), "no pause screen on focus loss");
        host.RunFor(10);
        Assert.Equal(paused, Snapshot(g));
        // With fillRate 1, as in the interstitial test, an ad could have shown, which gives the
        // empty layer its meaning.
        Assert.Empty(g.Run.Runtime.FindIncludingInactive(AdNetworkHost.FullScreenLayerName)!.Children);

        // Coming back leaves the pause screen up for the player; RESUME goes on as after P.
        Focus(g, true);
        host.RunFor(1);
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));
        Assert.Equal(paused, Snapshot(g));
        g.Run.Click(GamePlayPanels.ResumeButton);
        var before = g.GM.PlayerCars!.Position;
        host.RunFor(0.5);
        Assert.True(Vector3.Distance(before, g.GM.PlayerCars!.Position) > 0.4f, "the car did not drive on");
        host.Key(Key.Up, false);
    }

    [Fact]
    public void Focus_loss_over_a_panel_or_a_paused_level_changes_nothing()
    {
        using var g = Level(11, GamePlayRun.FixtureLevels(12));
        var host = g.Run.Host;
        // The same fatal hit as above, this time left to run until the failed panel is up, before
        // the focus goes.
        g.GM.OnHit(g.Cone());
        Assert.True(host.RunUntil(() => g.Run.IsActive(GamePlayPanels.FailedPanel), 5));
        Focus(g, false);
        host.Frames(3);
        Assert.False(g.Run.IsActive(GamePlayPanels.PausePanel), "paused over the failed screen");
        Assert.True(g.Run.IsActive(GamePlayPanels.FailedPanel));

        // A level that starts without the focus is driven as usual until it has had the focus and lost it.
        using var u = GamePlayRun.Start(2, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0); }, focused: false);
        u.Run.Host.Frames(30);
        Assert.False(u.Run.IsActive(GamePlayPanels.PausePanel), "paused a level that never had the focus");
        Focus(u, true);
        // This frame lets the game see the focus. Without it the flag would be back to false
        // before a frame had run, and there would be no loss to react to.
        u.Run.Host.Frame();
        Focus(u, false);
        u.Run.Host.Frame();
        Assert.True(u.Run.IsActive(GamePlayPanels.PausePanel));

        // The third case pauses with the button first, then loses and regains the focus while the
        // pause screen is up.
        using var p = Level(2);
        p.Run.Click(GamePlayHud.PauseButton);
        p.Run.Host.RunFor(1.5);
        Focus(p, false);
        p.Run.Host.Frames(3);
        Focus(p, true);
        p.Run.Host.Frames(3);
        // One resume is enough: the focus loss did not pause a second time.
        p.Run.Click(GamePlayPanels.ResumeButton);
        Assert.False(p.Run.IsActive(GamePlayPanels.PausePanel));
        Assert.Equal(1f, p.Run.Runtime.Time.TimeScale);
    }
}
