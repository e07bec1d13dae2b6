/*
 * Runs levels headless and checks what an obstacle hit costs: the allowance counting down, the
 * failure sequence, the hit material's blink, the crash sound and the logged name of what was
 * struck. Most tests start a run through `Level`, call `OnHit` or a failure method directly, then
 * advance the host's clock and read the panels, the store or the log. The sound and naming tests
 * drive the car into an obstacle instead, so the hit comes out of the physics. Each run is
 * disposed by its test, and time passes only when the host is told to run.
 */
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content.Sounds;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.SavedState;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>
/// `HitsLeft` counts down from the level's allowance: at 0 the car still drives, and the hit that
/// takes it to -1 is the fatal one.
/// </summary>
public class HitsTests
{
    /// <summary>
    /// `unlocked` decides whether the level played is the frontier one (equal to `level`) or a
    /// replay (above it), which the skip button depends on.
    /// </summary>
    static GamePlayRun Level(int level, int unlocked = 1) =>
        GamePlayRun.Start(level, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.LevelsUnlocked, unlocked); }, GamePlayRun.FixtureLevels(12));

    /// <summary>
    /// The fatal hit is the allowance plus one: 5 allowed on level 3, 3 on level 8, none on level
    /// 11.
    /// </summary>
    [Theory]
    [InlineData(3, 6)]
    [InlineData(8, 4)]
    [InlineData(11, 1)]
    public void TheLevelFailsOnTheHitAfterTheAllowanceTwoGameSecondsPlusOneRealSecondLater(int level, int fatalHit)
    {
        using var g = Level(level, unlocked: level);
        var gm = g.GM;
        var cone = g.Cone();
        var body = gm.PlayerCars!.GetComponent<RigidBody>()!;
        // Uses up the allowance exactly; on level 11 the loop body does not run, as `HitsLeft`
        // starts at 0.
        for (int i = 1; i < fatalHit; i++) gm.OnHit(cone);
        Assert.Equal(0, gm.HitsLeft);
        Assert.False(body.IsKinematic);

        gm.OnHit(cone);
        Assert.True(body.IsKinematic);
        Assert.Equal(-1, gm.HitsLeft);
        Assert.True(g.Run.Log.Contains("hitCounter -1"));
        // The struck object shares the manager's own material instance, so recolouring that one
        // material makes the object blink.
        Assert.Same(gm.DummyMaterial, cone.GetComponent<MeshRenderer>()!.Material);

        // 2.9 s and then 3.1 s bracket the 3 s delay, so a panel shown too early fails as surely
        // as one shown too late.
        g.Run.Host.RunFor(2.9);
        Assert.False(g.Run.IsActive(GamePlayPanels.FailedPanel));
        g.Run.Host.RunFor(0.2);
        Assert.True(g.Run.IsActive(GamePlayPanels.FailedPanel));
        Assert.True(g.Run.Log.Contains("fail_" + level));
        // On the frontier level the skip is offered.
        Assert.True(g.Run.IsActive(GamePlayPanels.SkipButton));
    }

    [Fact]
    public void AReplayedLevelOffersNoSkipAndFailuresAlternateTheAdsCounter()
    {
        using var g = Level(11, unlocked: 12);
        for (int i = 0; i < 3; i++)
        {
            // Called directly, this leaves out the two game seconds after a fatal hit, so 1.1 s is
            // enough. The counter reads 1, 0, 1 over the three failures.
            g.GM.Level_Failed_fully();
            g.Run.Host.RunFor(1.1);
            Assert.Equal(i % 2 == 0 ? 1 : 0, g.Run.Store.GetInt(SavedKeys.AdsCount));
        }
        Assert.True(g.Run.IsActive(GamePlayPanels.FailedPanel));
        Assert.False(g.Run.IsActive(GamePlayPanels.SkipButton));
    }

    [Fact]
    public void TheBlinkCyclesBlueGreenRedAndStopsWhenTheAcceleratorIsPressed()
    {
        using var g = Level(1);
        var gm = g.GM;
        gm.OnHit(g.Cone());
        g.Run.Host.RunFor(0.12);
        Assert.Equal(new Color(0, 0, 1, 1), gm.DummyMaterial.Color);
        g.Run.Host.RunFor(0.2);
        Assert.Equal(new Color(0, 1, 0, 1), gm.DummyMaterial.Color);
        g.Run.Host.RunFor(0.2);
        Assert.Equal(new Color(1, 0, 0, 1), gm.DummyMaterial.Color);
        gm.ToogleAccelerate(true);
        // Lets a blink step already under way finish before the colour is sampled. At one colour
        // per 0.2 s, the next second would hold five changes, not a multiple of three, so a blink
        // still running would end on another colour.
        g.Run.Host.RunFor(0.2);
        var last = gm.DummyMaterial.Color;
        g.Run.Host.RunFor(1);
        Assert.Equal(last, gm.DummyMaterial.Color);
    }

    [Fact]
    public void AnObjectWithoutAMeshIsNeitherShownNorCounted()
    {
        using var g = Level(1);
        var bare = g.Run.Runtime.CreateObject("Bare");
        g.GM.OnHit(bare);
        // 5 is level 1's whole allowance, so nothing was deducted, though the contact is still
        // logged.
        Assert.Equal(5, g.GM.HitsLeft);
        Assert.True(g.Run.Log.Contains("CollidedWithz Bare"));
    }

    [Fact]
    public void ARevivalFreesTheCarWhereItStoppedAndTheNextHitFailsAgain()
    {
        using var g = Level(11, unlocked: 11);
        var gm = g.GM;
        var cone = g.Cone();
        // The pedal is held when the car is struck, so the later check on `Accelerate` shows that
        // the revival released it.
        gm.ToogleAccelerate(true);
        gm.OnHit(cone);
        g.Run.Host.RunFor(3.2);
        Assert.True(g.Run.IsActive(GamePlayPanels.FailedPanel));
        var stoppedAt = gm.PlayerCars!.Position;

        gm.RespawnPlayer();
        g.Run.Host.RunFor(1.1);
        Assert.False(g.Run.IsActive(GamePlayPanels.FailedPanel));
        Assert.False(g.Run.IsActive(GamePlayPanels.RevivePanel));
        Assert.False(gm.PlayerCars.GetComponent<RigidBody>()!.IsKinematic);
        Assert.False(gm.Accelerate);
        Assert.True(gm.isRevived);
        Assert.True(System.Numerics.Vector3.Distance(stoppedAt, gm.PlayerCars.Position) < 0.3f);
        Assert.Equal(GamePlayCameras.OverheadOffset, TightSpot.Game.Vehicle.FollowCam.Instance.offset);

        gm.OnHit(cone);
        Assert.True(gm.PlayerCars.GetComponent<RigidBody>()!.IsKinematic);
        // The revival does not refill the allowance: the count goes on from -1 to -2, and any
        // further hit is fatal.
        Assert.Equal(-2, gm.HitsLeft);
    }

    [Theory]
    // effects switch, effects slider -> the crash's volume (the clip is built at 0.8), or not heard
    [InlineData(1, 1f, 0.8f)]
    [InlineData(1, 0.25f, 0.2f)]
    [InlineData(0, 1f, null)]
    public void EveryCountedHitIsHeardAtTheEffectsLevel(int fx, float slider, float? volume)
    {
        var levels = GamePlayRun.FixtureLevels(1);
        levels[0].Obstacles![0].Position = new[] { 0f, 10f };   // the cone on the way to the bay
        using var g = GamePlayRun.Start(1, s =>
        {
            GamePlayRun.Progress(s, 1);
            s.SetInt(SavedKeys.GameMusic, 1);
            s.SetInt(SavedKeys.GameFX, fx);
            s.SetFloat(SavedKeys.ClickChange, slider);
        }, levels);
        var device = (HeadlessAudioDevice)g.Run.Runtime.Audio.Device;
        var am = AudioManager.instance!;
        // Counted as a baseline, so that only crashes started after this point are compared.
        int before = device.Started.Count(n => n == GameSounds.Crash.Name);
        int allowance = g.GM.HitsLeft;
        g.GM.Accelerate = true;
        Assert.True(g.Run.Host.RunUntil(() => g.GM.HitsLeft < allowance, 10), "the car never reached the cone");
        g.Run.Host.Frames(2);
        int crashes = device.Started.Count(n => n == GameSounds.Crash.Name) - before;
        // Exactly one start is expected, so a single contact that played the crash twice would
        // fail too.
        Assert.Equal(volume == null ? 0 : 1, crashes);
        if (volume is { } v) Assert.Equal(v, am.CollisionSound.Volume, 3);

        // A touch that is not counted (an object with nothing to show the hit on) is not heard either.
        var bare = g.Run.Runtime.CreateObject("Bare");
        g.GM.OnHit(bare);
        g.Run.Host.Frames(2);
        Assert.Equal(crashes, device.Started.Count(n => n == GameSounds.Crash.Name) - before);

        // The slider moved in the settings: the next crash follows it at once.
        am.SetClickLevel(0.5f);
        // The volume is switch × slider × clip level: 1 × 0.5 × 0.8 = 0.4 with effects on, and 0
        // with them off.
        Assert.Equal(fx * 0.5f * 0.8f, am.CollisionSound.Volume, 3);
    }

    // Straight on from the start of the slalom: the car's nose meets the first cone and the
    // barrier beside it in the same step. Each run of the test process makes its physics shapes
    // under other ids (other tests make theirs meanwhile), which once decided the name.
    [Fact]
    public void TheSameCrashNamesTheSameObstacleRunAfterRun()
    {
        var struck = new List<string>();
        for (int run = 0; run < 5; run++)
        {
            // Disposed at the end of each pass, so all five crashes happen in a freshly started
            // run of the real level 12, not a fixture.
            using var g = GamePlayRun.Start(12, s => GamePlayRun.Progress(s, 12));
            g.Run.Runtime.Input.SetKey(Key.Up, true);
            Assert.True(g.Run.Host.RunUntil(() => g.Run.Log.Contains("CollidedWithz"), 20), "the car never struck anything");
            // The first contact line is the one compared, since later contacts may name other
            // obstacles.
            struck.Add(g.Run.Log.Lines.First(l => l.Contains("CollidedWithz")));
        }
        Assert.All(struck, line => Assert.EndsWith("CollidedWithz Cone_1", line));
    }
}
