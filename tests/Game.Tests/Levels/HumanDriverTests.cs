using TightSpot.Game.Content.Levels;
using TightSpot.Game.Tests.Support;
using TightSpot.LevelReport;

namespace TightSpot.Game.Tests.Levels;

/// <summary>A player's hands between the driver's mind and the keys: late, coarse, and the same for the same seed.</summary>
public class HumanHandsTests
{
    const float Frame = 1 / 60f;

    /// <summary>The times a key goes down and comes up while the mind wants it from <paramref name="on"/> to <paramref name="off"/>.</summary>
    static (float down, float up) Press(HumanHands hands, float on, float off)
    {
        float down = float.NaN, up = float.NaN;
        bool held = false;
        for (float t = 0; t < off + 2f; t += Frame)
        {
            bool now = hands.Hold(0, t >= on && t < off, t);
            if (now && !held) down = t;
            if (!now && held) up = t;
            held = now;
        }
        return (down, up);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(40)]
    public void A_wish_reaches_the_key_a_reaction_later_and_a_flick_is_still_a_press(int seed)
    {
        var hands = new HumanHands(seed);
        Assert.InRange(hands.Reaction, HumanHands.MinReaction, HumanHands.MaxReaction);
        float slack = HumanHands.TimingError + 2 * Frame;

        var (down, up) = Press(hands, 1f, 2f);
        Assert.InRange(down - 1f, HumanHands.MinReaction - Frame, HumanHands.MaxReaction + slack);
        Assert.InRange(up - 2f, HumanHands.MinReaction - Frame, HumanHands.MaxReaction + slack);

        // Wanted for one frame: held for the shortest hold all the same, not dropped.
        (down, up) = Press(new HumanHands(seed), 1f, 1f + Frame);
        Assert.False(float.IsNaN(down));
        Assert.True(up - down >= HumanHands.MinHold - Frame / 2, $"held {up - down:0.000} s");
    }

    [Fact]
    public void The_same_seed_gives_the_same_hands_and_seeds_differ()
    {
        Assert.Equal(Press(new HumanHands(3), 1f, 1.7f), Press(new HumanHands(3), 1f, 1.7f));
        var reactions = Enumerable.Range(1, HumanDifficulty.Seeds).Select(s => new HumanHands(s).Reaction).ToList();
        // The drivers cover the range of players, quick and slow.
        Assert.True(reactions.Min() < 0.18f && reactions.Max() > 0.32f, $"reactions {reactions.Min():0.00} to {reactions.Max():0.00} s");
    }
}

/// <summary>The route bot's plan driven with a player's hands, on real levels.</summary>
[LongRunning]
public class HumanDriverTests
{
    [Fact]
    public void A_player_like_driver_parks_the_first_level_but_more_slowly_than_the_bot_where_it_must_steer()
    {
        using (var run = RouteBotRun.DriveAsPlayer(1, 0, seed: 5)) Assert.True(run.ParkedWithinAllowance, $"level 1 not parked near {run.Bot.Where}");

        // Level 2 turns a corner: the lagging hands steer past and back, and the park takes longer.
        Assert.Equal("turn in", LevelLibrary.Shipped.Levels[1].Challenge);
        using var bot = RouteBotRun.Drive(2, 0);
        using var player = RouteBotRun.DriveAsPlayer(2, 0, seed: 5);
        Assert.True(player.ParkedWithinAllowance, $"level 2 not parked near {player.Bot.Where}");
        Assert.True(player.Bot.TimeToPark > bot.Bot.TimeToPark + 2, $"player {player.Bot.TimeToPark:0.0} s, bot {bot.Bot.TimeToPark:0.0} s");
    }

    [Fact]
    public void The_same_seed_drives_the_same_run()
    {
        using var a = RouteBotRun.DriveAsPlayer(8, 0, seed: 11);
        using var b = RouteBotRun.DriveAsPlayer(8, 0, seed: 11);
        Assert.Equal(a.Bot.TimeToPark, b.Bot.TimeToPark);
        Assert.Equal(a.Game.GM.HitsLeft, b.Game.GM.HitsLeft);
    }

    /// <summary>The levels quickest to measure: the README's figures for them are recomputed in full.</summary>
    public static TheoryData<int> QuickLevels() => new(LevelLibrary.Shipped.Levels
        .OrderBy(RouteBotTests.ExpectedSeconds).Take(3).Select(l => l.Number!.Value));

    [Theory]
    [MemberData(nameof(QuickLevels))]
    public void The_readme_park_rate_and_median_park_are_what_the_drivers_measure_now(int level)
    {
        var row = LevelReadme.Rows().FirstOrDefault(r => r[0] == $"{level}");
        Assert.NotNull(row);
        var want = HumanDifficulty.Measure(level).Cells();
        Assert.True(want.SequenceEqual(row![LevelTable.HumanColumns..(LevelTable.HumanColumns + 2)]),
            $"level {level}: the README says {row[LevelTable.HumanColumns]} % / {row[LevelTable.HumanColumns + 1]} s, the drivers measure {want[0]} % / {want[1]} s ({LevelReadme.Regenerate})");
    }
}
