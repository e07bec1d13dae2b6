/*
 * Plays levels through key events sent to the headless host and checks the game manager, camera,
 * car and panels they act on. Some tests tap one key at a time, others hold the accelerator while
 * a pause screen or an ad covers the level, and the last lets a route bot finish whole levels. A
 * key counts as newly pressed only after a release, which is why the tests run frames between the
 * two. KeyPilot wraps the bot to prove that reverse was driven and the pointer was left alone.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Levels;
using TightSpot.Game.Tests.Support;
using TightSpot.Game.Vehicle;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>Playing with the keyboard alone: every HUD action has a key, and covers take the keys away.</summary>
[LongRunning]
public class KeyboardPlayTests
{
    /// <summary>
    /// Only the ad test raises fillRate to 1 to have an ad ready. Revive 1 keeps the level from
    /// opening as a fresh entry.
    /// </summary>
    static GamePlayRun Level(int level, float fillRate = 0f, int revive = 1) =>
        GamePlayRun.Start(level, s =>
        {
            s.SetInt(SavedKeys.ShowTutorial, 0);
            s.SetInt(SavedKeys.Revive, revive);
            s.SetInt(SavedKeys.LevelsUnlocked, level);
        }, GamePlayRun.FixtureLevels(3), fillRate: fillRate);

    /// <summary>
    /// Runs a frame with the key down and another with it up. Without the second, a following tap
    /// of the same key would look like one long hold.
    /// </summary>
    static void Tap(HeadlessHost host, Key key)
    {
        host.Key(key, true);
        host.Frame();
        host.Key(key, false);
        host.Frame();
    }

    [Fact]
    public void Every_hud_action_answers_its_key()
    {
        using var g = Level(1);
        var host = g.Run.Host;
        var gm = g.GM;
        var views = g.Run.Runtime.FindIncludingInactive(GamePlayCameras.ChaseCameraName)!.GetComponent<CameraViewSwitch>()!;

        Tap(host, Key.R);
        Assert.Equal((-1, true), (gm.Direction, gm.IsReverseGear));
        Tap(host, Key.R);                                      // engaged already: nothing changes
        Assert.Equal(-1, gm.Direction);
        Tap(host, Key.F);
        Assert.Equal((1, false), (gm.Direction, gm.IsReverseGear));
        // R and F select a fixed gear, while G switches to the other one: from 1 to -1 here, and
        // back to 1 on the next tap.
        Tap(host, Key.G);
        Assert.Equal((-1, true), (gm.Direction, gm.IsReverseGear));
        Tap(host, Key.G);
        Assert.Equal(1, gm.Direction);

        // The views form a ring, so the third press comes round to Chase.
        Tap(host, Key.C);
        Assert.Equal(CameraViewSwitch.View.Overhead, views.Current);
        host.RunFor(0.1);
        Tap(host, Key.C);
        Assert.Equal(CameraViewSwitch.View.Seat, views.Current);
        Tap(host, Key.C);
        Assert.Equal(CameraViewSwitch.View.Chase, views.Current);

        int scheme = gm.ControlIndexInPlay;
        Tap(host, Key.Tab);
        // There are three control schemes and the index wraps: from 2 the next is (2 + 1) % 3 = 0.
        Assert.Equal((scheme + 1) % 3, gm.ControlIndexInPlay);

        Assert.False(gm.EngineRunning);
        Tap(host, Key.Enter);
        Assert.True(gm.EngineRunning);

        Tap(host, Key.P);
        // The pause screen opens one real second after the press, whereas the second P closes it
        // within the frames of the tap.
        host.RunFor(1.1);
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));
        Tap(host, Key.P);
        Assert.False(g.Run.IsActive(GamePlayPanels.PausePanel));
    }

    [Fact]
    public void Held_keys_do_not_drive_behind_the_pause_screen_or_the_entry_ad()
    {
        using var g = Level(1, fillRate: 1f);
        var host = g.Run.Host;
        // Once the networks have an ad ready, a fresh entry shows it over the level.
        host.RunFor(1);
        // The helper stored 1, so this must be cleared before the reload for it to count as a
        // fresh entry, which is what brings up the ad.
        g.Run.Store.SetInt(SavedKeys.Revive, 0);
        g.Run.Runtime.Scenes.Load(Content.GameBoot.GamePlayScene);
        host.Key(Key.Up, true);
        host.Frames(3);
        // Fetched after the reload has had its frames, because the scene load puts a new car in
        // place of the old one.
        var car = SimpleCarController.Instance;
        var start = car.Object.Position;
        Assert.True(host.RunUntil(() => g.Run.Runtime.FindIncludingInactive(Packages.AdNetworks.AdNetworkHost.FullScreenLayerName)!.Children.Count > 0, 2),
            "no ad on entering the level");
        host.RunFor(3);
        // No torque shows the held key is ignored; the distance check below also catches a car
        // that moves for another reason.
        Assert.Equal(0f, car.WheelColl_FL.MotorTorque);
        Assert.True(Vector3.Distance(start, car.Object.Position) < 0.05f, "the car drove behind the ad");
        host.Key(Key.Up, false);
    }

    [Fact]
    public void A_key_held_when_the_pause_screen_opens_is_let_go()
    {
        using var g = Level(1);
        var host = g.Run.Host;
        var car = SimpleCarController.Instance;
        host.Key(Key.Up, true);
        host.RunFor(2);
        // Shows that the key does drive the car; without this, the zero torque after resuming
        // would prove nothing.
        Assert.True(car.WheelColl_FL.MotorTorque > 0);
        Tap(host, Key.Escape);
        host.RunFor(1.6);
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));
        // The paused level stands still, key or no key.
        var pausedAt = car.Object.Position;
        host.RunFor(3);
        Assert.Equal(pausedAt, car.Object.Position);

        // Resumed with the key still down: it stays let go until pressed again.
        g.Run.Click(GamePlayPanels.ResumeButton);
        host.RunFor(1.1);
        Assert.Equal(0f, car.WheelColl_FL.MotorTorque);
        host.Key(Key.Up, false);
        // The frame between release and press lets the game see the key up, so the next line
        // counts as a new press.
        host.Frame();
        host.Key(Key.Up, true);
        host.RunFor(1.1);
        Assert.True(car.WheelColl_FL.MotorTorque > 0);
        host.Key(Key.Up, false);
    }

    // Two of the reverse levels: a forward-then-reverse park, and a reverse mission past a moving car.
    [Theory]
    [InlineData(6)]
    [InlineData(14)]
    public void A_reverse_level_is_finished_with_the_keyboard_alone(int number)
    {
        // No fixture levels are passed, so the shipped ones are played. The library list starts at
        // 0, which makes level 6 entry 5.
        using var g = GamePlayRun.Start(number, s =>
        {
            s.SetInt(SavedKeys.LevelsUnlocked, number);
            s.SetInt(SavedKeys.ShowTutorial, 0);
            s.SetInt(SavedKeys.Revive, 1);
        });
        var pilot = new KeyPilot(g, new RouteBot(g, LevelLibrary.Shipped.Levels[number - 1]) { GearKeys = true });
        int allowance = g.GM.HitsLeft;
        // The pilot acts inside the condition, once per check. A first hit ends the run as well as
        // a park, so a crash is reported as a hit and not as a 150 second timeout.
        bool parked = g.Run.Host.RunUntil(() => { pilot.Step(); return g.GM.IsCompleted || g.GM.HitsLeft < allowance; }, 150);
        Assert.True(g.GM.HitsLeft == allowance, $"level {number}: hit something");
        Assert.True(parked, $"level {number}: not parked");
        Assert.True(pilot.UsedReverse, "never drove in reverse");
        Assert.Equal(0, pilot.PointerFrames);
    }

    /// <summary>The route bot with its gear changes on the F and R keys: keys only, never the pointer.</summary>
    sealed class KeyPilot(GamePlayRun g, RouteBot bot)
    {
        /// <summary>
        /// Stays true once set, so a single frame of reverse driving is enough.
        /// </summary>
        public bool UsedReverse { get; private set; }
        public int PointerFrames { get; private set; }

        public void Step()
        {
            var input = g.Run.Runtime.Input;
            bot.Step();
            // Read after the bot has acted, so its latest keys and gear count. Up is the
            // accelerator in both gears, so reverse driving means Up held while Direction is
            // negative.
            if (g.GM.Direction < 0 && input.IsKeyHeld(Key.Up)) UsedReverse = true;
            if (input.PointerHeld) PointerFrames++;
        }
    }
}
