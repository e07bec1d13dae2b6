using System.Globalization;
using TightSpot.Game.Content.Levels;
using TightSpot.LevelReport;

namespace TightSpot.Game.Tests.Levels;

/// <summary>
/// The career climbs: the player-like drivers' park rate falls from level to level (a breather
/// after each setting's finale aside), their parks take longer, and the challenge changes every
/// level, four kinds or more in each setting. The figures are the levels README's, which the
/// report measures and <see cref="HumanDriverTests"/> checks.
/// </summary>
public class LevelRampTests
{
    public const float FirstLevelRate = 95, LastLevelLeast = 25, LastLevelMost = 45, MostEasier = 10;
    public const int LeastChallengesPerSetting = 4;

    /// <summary>One level as the ramp sees it.</summary>
    public sealed record Step(int Number, string Setting, string? Challenge, float? Rate, float? Median);

    /// <summary>
    /// A breather is the first level of a setting after another setting's last: the only place the
    /// rate may rise by more than <see cref="MostEasier"/>.
    /// </summary>
    public static List<int> Breathers(IReadOnlyList<Step> steps) =>
        steps.Skip(1).Where((s, i) => s.Setting != steps[i].Setting && steps.Skip(i + 1).All(l => l.Setting != steps[i].Setting)).Select(s => s.Number).ToList();

    /// <summary>Every place the ramp breaks a rule.</summary>
    public static List<string> Faults(IReadOnlyList<Step> steps)
    {
        var faults = new List<string>();
        if (steps.Count == 0) return ["no levels"];
        if (steps.Any(s => s.Rate == null)) faults.Add("levels without a park rate: " + string.Join(", ", steps.Where(s => s.Rate == null).Select(s => s.Number)));
        if (steps[0].Rate < FirstLevelRate) faults.Add($"level {steps[0].Number} parks {steps[0].Rate}%, under {FirstLevelRate}%");
        if (steps[^1].Rate is < LastLevelLeast or > LastLevelMost) faults.Add($"the last level parks {steps[^1].Rate}%, outside {LastLevelLeast}-{LastLevelMost}%");
        var breathers = Breathers(steps);
        for (int i = 1; i < steps.Count; i++)
        {
            var (a, b) = (steps[i - 1], steps[i]);
            if (b.Rate > a.Rate + MostEasier && !breathers.Contains(b.Number))
                faults.Add($"level {b.Number} parks {b.Rate}%, more than {MostEasier} points above level {a.Number}'s {a.Rate}%");
            if (a.Challenge == b.Challenge) faults.Add($"levels {a.Number} and {b.Number} both ask for \"{a.Challenge}\"");
        }
        foreach (var setting in steps.GroupBy(s => s.Setting))
        {
            int kinds = setting.Select(s => s.Challenge).Distinct().Count();
            if (kinds < LeastChallengesPerSetting) faults.Add($"the {setting.Key} levels ask for only {kinds} kinds of challenge");
        }
        // Steadily: setting by setting (in the order they are played), fewer parks, and longer ones.
        var blocks = steps.GroupBy(s => s.Setting).Select(g => (g.Key, rate: g.Average(s => s.Rate ?? 0), median: g.Average(s => s.Median ?? 0))).ToList();
        for (int i = 1; i < blocks.Count; i++)
        {
            if (blocks[i].rate >= blocks[i - 1].rate)
                faults.Add(FormattableString.Invariant($"the {blocks[i].Key} levels park {blocks[i].rate:0}% on average, no fewer than the {blocks[i - 1].Key} levels before them ({blocks[i - 1].rate:0}%)"));
            if (blocks[i].median <= blocks[i - 1].median)
                faults.Add(FormattableString.Invariant($"the {blocks[i].Key} levels' median park is {blocks[i].median:0} s on average, no longer than the {blocks[i - 1].Key} levels' {blocks[i - 1].median:0} s"));
        }
        return faults;
    }

    static float? Number(string cell) => float.TryParse(cell, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : null;

    static List<Step> Shipped()
    {
        var rows = LevelReadme.Rows().ToDictionary(r => r[0]);
        return LevelLibrary.Shipped.Levels.Select(l =>
        {
            var row = rows.GetValueOrDefault($"{l.Number}");
            return new Step(l.Number!.Value, l.Setting ?? "lot", l.Challenge,
                row == null ? null : Number(row[LevelTable.HumanColumns]), row == null ? null : Number(row[LevelTable.HumanColumns + 1]));
        }).ToList();
    }

    [Fact]
    public void The_career_gets_harder_level_by_level_and_changes_its_challenge_every_level()
    {
        var steps = Shipped();
        var faults = Faults(steps);
        Assert.True(faults.Count == 0, "the career's ramp is broken:\n" + string.Join("\n", faults));
        // The README names the breathers the ramp allows.
        string breathers = "Breathers: " + string.Join(", ", Breathers(steps).Select(b => $"level {b}")) + ".";
        Assert.Contains(breathers, string.Join("\n", LevelReadme.Lines()));
    }

    [Fact]
    public void A_rise_a_repeat_a_samey_setting_and_a_flat_finish_are_all_caught()
    {
        Step S(int n, string setting, string challenge, float rate, float median) => new(n, setting, challenge, rate, median);
        var steps = new List<Step>
        {
            S(1, "lot", "drive in", 100, 20), S(2, "lot", "slalom", 90, 30), S(3, "lot", "slalom", 95, 35), S(4, "lot", "angled bay", 80, 40),
            S(5, "street", "drive in", 99, 50), S(6, "street", "parallel park", 60, 45), S(7, "street", "time a mover", 75, 60), S(8, "street", "slalom", 50, 70),
        };
        var faults = Faults(steps);
        Assert.Contains("levels 2 and 3 both ask for \"slalom\"", faults);
        Assert.Contains("the lot levels ask for only 3 kinds of challenge", faults);
        Assert.Contains("level 7 parks 75%, more than 10 points above level 6's 60%", faults);
        // Level 5 is the street's first, after the lot's last: a breather, not a fault.
        Assert.Equal([5], Breathers(steps));
        Assert.DoesNotContain(faults, f => f.StartsWith("level 5 ", StringComparison.Ordinal));
        Assert.Contains("the last level parks 50%, outside 25-45%", faults);
        Assert.Equal(4, faults.Count);
    }
}
