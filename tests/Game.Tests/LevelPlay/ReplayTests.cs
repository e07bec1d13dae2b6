/*
 * Records attempts at driving a level and checks that playing the recording back gives the same
 * steps, hits and finish. Park and Crash produce a DriveRecording from a live run, PlayBack queues
 * one before a new run loads, and the theory compares both recordings. The last test goes through
 * the REPLAY button of the complete screen instead, and uses ScoreCard and the stored JSON to show
 * that a replay leaves the result and the save alone. The recording belongs to the car's
 * controller, so a replay has one of its own to compare with.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Levels;
using TightSpot.Game.Tests.Support;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>An attempt is recorded step by step and, played back, drives the same attempt again.</summary>
[LongRunning]
public class ReplayTests
{
    static void Progress(KeyValueStore s, int unlocked) => GamePlayRun.Progress(s, unlocked);

    static SimpleCarController Car(GamePlayRun g) => g.GM.PlayerCars!.GetComponent<SimpleCarController>()!;

    // The route bot parks (level 2 plain, 9 with moving obstacles, 14 a reverse mission among movers).
    static DriveRecording Park(int level)
    {
        using var g = GamePlayRun.Start(level, s => Progress(s, level));
        // Level numbers start at 1 and the list at 0, hence the minus one.
        var bot = new RouteBot(g, LevelLibrary.Shipped.Levels[level - 1]);
        g.Run.Host.PointerTo(new Vector2(640, 330), held: true);
        // The bot is stepped inside the condition, so it steers each time RunUntil checks whether
        // the park is complete.
        Assert.True(g.Run.Host.RunUntil(() => { bot.Step(); return g.GM.IsCompleted; }, 150), $"level {level}: the bot did not park");
        // One more second is recorded after the park, so the playback also has to match what
        // follows the finish.
        g.Run.Host.RunFor(1);
        return Car(g).Recording;
    }

    // Straight on into whatever is there, and on after the hit has let go.
    static DriveRecording Crash(int level)
    {
        using var g = GamePlayRun.Start(level, s => Progress(s, level));
        g.Run.Host.PointerTo(new Vector2(640, 330), held: true);
        g.GM.Accelerate = true;
        // Accelerate is set again at each check, so the car keeps pushing even if something in the
        // game has released the pedal.
        Assert.True(g.Run.Host.RunUntil(() => { g.GM.Accelerate = true; return Car(g).Recording.Hits.Count >= 1; }, 60), "the car never hit anything");
        // The condition returns false on purpose: RunUntil then uses up its full 3 seconds, and
        // its result is not needed.
        g.Run.Host.RunUntil(() => { g.GM.Accelerate = true; g.GM.Left = true; return false; }, 3);
        return Car(g).Recording;
    }

    static DriveRecording PlayBack(int level, DriveRecording rec, out GamePlayRun run)
    {
        // The recording has to be queued before the level loads, which is why it goes in through
        // beforeLoad. No input is given here, so the movement has to come from the recording.
        var g = GamePlayRun.Start(level, s => Progress(s, level), beforeLoad: rt => GameManager.QueueReplay(rt, rec));
        // The run is handed out undisposed because the test still reads its GameManager; the
        // caller must dispose it.
        run = g;
        Assert.True(g.GM.IsReplay);
        // Waits for as many steps as were recorded, so the paths can be compared to the end. The
        // longest attempt may take 150 + 1 seconds, which fits in the 200.
        Assert.True(g.Run.Host.RunUntil(() => Car(g).StepIndex >= rec.Steps, 200));
        return Car(g).Recording;
    }

    /// <summary>
    /// The first value picks the driver, and also the expected outcome: "park" must end completed,
    /// "crash" must not.
    /// </summary>
    public static TheoryData<string, int> Attempts() => new() { { "park", 2 }, { "park", 9 }, { "park", 14 }, { "crash", 8 } };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void A_recorded_attempt_plays_back_step_for_step(string how, int level)
    {
        var first = how == "park" ? Park(level) : Crash(level);
        // Through its text form, as it is kept.
        var kept = DriveRecording.Parse(first.ToText(), out var problem) ?? throw new Xunit.Sdk.XunitException(problem);
        // The parsed copy is played but the result is compared with the first recording, so a
        // value lost in the text form would show up as well.
        var again = PlayBack(level, kept, out var g);
        using (g)
        {
            Assert.Equal(first.FinishStep, again.FinishStep);
            Assert.Equal(first.Hits, again.Hits);
            Assert.Equal(how == "park", g.GM.IsCompleted);
            // Positions are compared exactly, with no tolerance, and the message names the first
            // step that differs.
            for (int i = 0; i < first.Steps; i++)
                Assert.True(first.Path[i] == again.Path[i], $"step {i}: {first.Path[i]} then {again.Path[i]}");
        }
        Console.WriteLine($"level {level} {how}: {first.Steps} steps, {first.RunCount} runs, {first.ToText().Length} characters, hits {string.Join(",", first.Hits)}");
    }

    // The REPLAY button on the complete screen: the attempt plays again, the camera circles the
    // car, and the complete screen comes back; coins, unlocks and every other saved key are as they were.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Replay_plays_the_park_again_and_changes_nothing_saved(bool skip)
    {
        using var g = GamePlayRun.Start(2, s => Progress(s, 2));
        var host = g.Run.Host;
        var bot = new RouteBot(g, LevelLibrary.Shipped.Levels[1]);
        host.PointerTo(new Vector2(640, 330), held: true);
        Assert.True(host.RunUntil(() => { bot.Step(); return g.GM.IsCompleted; }, 150));
        host.PointerTo(new Vector2(640, 330), held: false);
        Assert.True(host.RunUntil(() => g.Run.IsActive(Content.GamePlay.GamePlayPanels.CompleteReplayButton), 10), "no REPLAY on the complete screen");
        // Both are taken before REPLAY is clicked: afterwards the car's recording is the replay's,
        // and the store must still equal this text.
        var attempt = Car(g).Recording;
        var saved = g.Run.Store.ToJson();
        var card = ScoreCard(g);
        // Makes sure the sketch's car is on the card, since two cards that both lacked it would
        // also be equal.
        Assert.Contains(card, kv => kv.Key == Content.GamePlay.GamePlayPanels.CompleteSketchCar);

        g.Run.Click(Content.GamePlay.GamePlayPanels.CompleteReplayButton);
        host.Frames(3);
        Assert.True(g.GM.IsReplay);
        Assert.False(g.Run.IsActive(Content.GamePlay.GamePlayHud.CanvasName));
        Assert.False(g.Run.IsActive(Content.GamePlay.GamePlayPanels.PreparingRidePanel));
        if (skip)
        {
            // Two seconds in, the replay is skipped while the car is still on its way.
            host.RunFor(2);
            host.Key(Key.Escape, true);
            host.Frames(2);
            host.Key(Key.Escape, false);
            Assert.True(g.GM.ReplayOver, "the back key did not skip the replay");
        }
        else
        {
            Assert.True(host.RunUntil(() => g.GM.ReplayOrbiting, 60), "the replay never reached its orbit");
            // When the orbit begins the replay must have finished on the same step and at the same
            // point as the attempt.
            Assert.Equal(attempt.FinishStep, Car(g).Recording.FinishStep);
            Assert.Equal(attempt.Path[attempt.FinishStep], Car(g).Recording.Path[attempt.FinishStep]);
            host.RunFor(2);
            Assert.False(g.GM.ReplayOver, "the orbit was cut short");
            // Two seconds of the orbit have already passed, so it must end within OrbitSeconds + 3
            // seconds of being noticed.
            Assert.True(host.RunUntil(() => g.GM.ReplayOver, GameManager.OrbitSeconds + 1));
        }
        host.RunFor(1);
        Assert.True(g.Run.IsActive(Content.GamePlay.GamePlayPanels.CompletePanel));
        Assert.False(g.Run.IsActive(Content.GamePlay.GamePlayPanels.DoubleRewardButton));
        // A single matching line means the replayed park was not logged as a second win.
        Assert.Single(g.Run.Log.Lines, l => l.Contains("win_2"));
        Assert.Equal(saved, g.Run.Store.ToJson());
        // Cut short with the car still on its way, the card still shows the attempt's score and car.
        Assert.Equal(card, ScoreCard(g));
    }

    // What the complete card says of the park: score, parts, result line, and where the sketch's car stands.
    static Dictionary<string, string> ScoreCard(GamePlayRun g)
    {
        var card = new Dictionary<string, string>();
        var panel = g.Run.Runtime.FindIncludingInactive(Content.GamePlay.GamePlayPanels.CompletePanel)!;
        foreach (var label in panel.GetComponentsInChildren<Engine.Label>(includeInactive: true))
        {
            // A label on an object called "Text" is filed under its parent's name, which is the
            // one that tells the labels apart.
            var name = label.Object.Name == "Text" ? label.Object.Parent!.Name : label.Object.Name;
            if (label.Object.ActiveInHierarchy && (name.StartsWith(Content.GamePlay.GamePlayPanels.CompletePart, StringComparison.Ordinal)
                || name is Content.GamePlay.GamePlayPanels.CompleteScoreText or Content.GamePlay.GamePlayPanels.CompleteResultText))
                card[name] = label.Text;
        }
        // The car's box is kept as text, so a shift of the car on the sketch makes the cards
        // differ. While the car is hidden there is no entry.
        if (g.Run.Runtime.FindIncludingInactive(Content.GamePlay.GamePlayPanels.CompleteSketchCar) is { ActiveInHierarchy: true } car)
            card[car.Name] = car.GetComponent<Engine.UiRect>()!.Box.ToString();
        return card;
    }
}
