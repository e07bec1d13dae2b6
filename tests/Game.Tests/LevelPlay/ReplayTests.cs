using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Levels;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>An attempt is recorded step by step and, played back, drives the same attempt again.</summary>
public class ReplayTests
{
    static void Progress(KeyValueStore s, int level)
    {
        s.SetInt(SavedKeys.LevelsUnlocked, level);
        s.SetInt(SavedKeys.ShowTutorial, 0);
        s.SetInt(SavedKeys.Revive, 1);
    }

    static SimpleCarController Car(GamePlayRun g) => g.GM.PlayerCars!.GetComponent<SimpleCarController>()!;

    // The route bot parks (level 2 plain, 9 with moving obstacles, 14 a reverse mission among movers).
    static DriveRecording Park(int level)
    {
        using var g = GamePlayRun.Start(level, s => Progress(s, level));
        var bot = new RouteBot(g, LevelLibrary.Shipped.Levels[level - 1]);
        g.Run.Host.PointerTo(new Vector2(640, 330), held: true);
        Assert.True(g.Run.Host.RunUntil(() => { bot.Step(); return g.GM.IsCompleted; }, 150), $"level {level}: the bot did not park");
        g.Run.Host.RunFor(1);
        return Car(g).Recording;
    }

    // Straight on into whatever is there, and on after the hit has let go.
    static DriveRecording Crash(int level)
    {
        using var g = GamePlayRun.Start(level, s => Progress(s, level));
        g.Run.Host.PointerTo(new Vector2(640, 330), held: true);
        g.GM.Accelerate = true;
        Assert.True(g.Run.Host.RunUntil(() => { g.GM.Accelerate = true; return Car(g).Recording.Hits.Count >= 1; }, 60), "the car never hit anything");
        g.Run.Host.RunUntil(() => { g.GM.Accelerate = true; g.GM.Left = true; return false; }, 3);
        return Car(g).Recording;
    }

    static DriveRecording PlayBack(int level, DriveRecording rec, out GamePlayRun run)
    {
        var g = GamePlayRun.Start(level, s => Progress(s, level), beforeLoad: rt => GameManager.QueueReplay(rt, rec));
        run = g;
        Assert.True(g.GM.IsReplay);
        Assert.True(g.Run.Host.RunUntil(() => Car(g).StepIndex >= rec.Steps, 200));
        return Car(g).Recording;
    }

    public static TheoryData<string, int> Attempts() => new() { { "park", 2 }, { "park", 9 }, { "park", 14 }, { "crash", 8 } };

    [Theory]
    [MemberData(nameof(Attempts))]
    public void A_recorded_attempt_plays_back_step_for_step(string how, int level)
    {
        var first = how == "park" ? Park(level) : Crash(level);
        // Through its text form, as it is kept.
        var kept = DriveRecording.Parse(first.ToText(), out var problem) ?? throw new Xunit.Sdk.XunitException(problem);
        var again = PlayBack(level, kept, out var g);
        using (g)
        {
            Assert.Equal(first.FinishStep, again.FinishStep);
            Assert.Equal(first.Hits, again.Hits);
            Assert.Equal(how == "park", g.GM.IsCompleted);
            for (int i = 0; i < first.Steps; i++)
                Assert.True(first.Path[i] == again.Path[i], $"step {i}: {first.Path[i]} then {again.Path[i]}");
        }
        Console.WriteLine($"level {level} {how}: {first.Steps} steps, {first.RunCount} runs, {first.ToText().Length} characters, hits {string.Join(",", first.Hits)}");
    }
}
