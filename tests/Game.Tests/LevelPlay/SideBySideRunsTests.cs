/*
 * Runs two games in lockstep on two threads and compares what each reads from static accessors
 * such as GameManager.GM and GameBoot.Settings. The games get different level counts, input modes,
 * wheel angles and store links, so a value leaking from one to the other shows up in the
 * assertions.
 */
using OrvikAdsPkg;
using TightSpot.Game.Content;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Packages.SteeringWheel;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>Two games played at once on two threads, frame for frame: neither sees the other's singletons.</summary>
public class SideBySideRunsTests
{
    /// <summary>
    /// Own is the manager the run itself holds and Gm is what the static accessor returned; they
    /// must be the same object.
    /// </summary>
    sealed record Seen(GameManager Own, GameManager Gm, SimpleCarController Car, MyAdsManager? Ads, MobileInputMode Mode,
        float Angle, int Levels, string StoreLink);

    [Fact]
    public async Task Two_runs_at_once_each_keep_their_own_game_state()
    {
        using var bothReady = new Barrier(2);
        // The statics are both set and read in here, on the run's own thread; the test method gets
        // only the captured values.
        Seen Play(int levels, MobileInputMode mode, float angle, string link)
        {
            using var g = GamePlayRun.Start(1, levels: GamePlayRun.FixtureLevels(levels), mode: mode);
            GameBoot.Register(g.Run.Runtime, new GameSettings { Links = new GameSettings.LinkSettings { Store = link } });
            SteeringWheelWidget.CurrentAngle = angle;
            for (int i = 0; i < 20; i++)
            {
                // If the other run fails, the wait gives up after 20 seconds instead of hanging.
                bothReady.SignalAndWait(TimeSpan.FromSeconds(20));  // each frame of one run lies between frames of the other
                g.Run.Host.Frame();
            }
            return new Seen(g.GM, GameManager.GM, SimpleCarController.Instance, MyAdsManager.Instance, VehicleKitSettings.MobileInput,
                SteeringWheelWidget.CurrentAngle, GamePlaySceneBuilder.LevelCount, GameBoot.Settings.StoreLink);
        }

        // LongRunning asks for a separate thread, since each run blocks on the barrier and needs
        // the other to be running.
        var one = Task.Factory.StartNew(() => Play(3, MobileInputMode.Tilt, 0f, "https://one.example/"), TaskCreationOptions.LongRunning);
        var two = Task.Factory.StartNew(() => Play(5, MobileInputMode.SteeringWheel, 500f, "https://two.example/"), TaskCreationOptions.LongRunning);
        var a = await one;
        var b = await two;

        Assert.Same(a.Own, a.Gm);
        Assert.Same(b.Own, b.Gm);
        Assert.NotSame(a.Car, b.Car);
        Assert.Same(a.Own.Runtime, a.Car.Runtime);
        Assert.Same(b.Own.Runtime, b.Ads!.Runtime);
        Assert.Equal((MobileInputMode.Tilt, 3, "https://one.example/"), (a.Mode, a.Levels, a.StoreLink));
        Assert.Equal((MobileInputMode.SteeringWheel, 5, "https://two.example/"), (b.Mode, b.Levels, b.StoreLink));
        Assert.Equal(0f, a.Angle);
        // The wheel started at 500 and must have moved, yet not reached rest, after 20 frames.
        Assert.InRange(b.Angle, 1f, 499f);  // springing back on its own run only
    }
}
