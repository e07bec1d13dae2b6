using TightSpot.Game.Content.Levels;
using TightSpot.LevelReport;

namespace TightSpot.Game.Tests.Levels;

/// <summary>
/// The career gets tighter level by level for every car, with no cliff a player runs into and no
/// easy level in the finale: the room each car has, as the level report measures it.
/// </summary>
public class LevelRampTests
{
    /// <summary>The ramp ends here; the finale after it changes the challenge, not the room.</summary>
    const int LastRampLevel = 27;

    /// <summary>Float noise, not a looser level.</summary>
    const float Slack = 0.001f;

    /// <summary>Every place the ramp goes the wrong way, said per car and level.</summary>
    static List<string> Faults(IReadOnlyList<LevelFacts> levels)
    {
        var faults = new List<string>();
        var ramp = levels.Where(l => l.Number <= LastRampLevel).OrderBy(l => l.Number).ToList();
        var finale = levels.Where(l => l.Number > LastRampLevel).ToList();
        for (int car = 0; car < LevelFacts.Cars.Count; car++)
        {
            string name = LevelFacts.Cars[car].Name;
            for (int i = 1; i < ramp.Count; i++)
                if (ramp[i].Clearance[car] > ramp[i - 1].Clearance[car] + Slack)
                    faults.Add(FormattableString.Invariant($"{name}: level {ramp[i].Number} has {ramp[i].Clearance[car]:0.000} m, more than level {ramp[i - 1].Number}'s {ramp[i - 1].Clearance[car]:0.000} m"));
            if (ramp.Count == 0) continue;
            var end = ramp[^1];
            foreach (var l in finale.Where(l => l.Clearance[car] > end.Clearance[car] + Slack))
                faults.Add(FormattableString.Invariant($"{name}: finale level {l.Number} has {l.Clearance[car]:0.000} m, more than level {end.Number}'s {end.Clearance[car]:0.000} m at the ramp's end"));
        }
        return faults;
    }

    [Fact]
    public void Every_car_has_less_room_level_by_level_and_no_finale_level_is_roomier_than_the_ramps_end()
    {
        var facts = LevelLibrary.Shipped.Levels.Select(LevelFacts.Of).ToList();
        Assert.Contains(facts, f => f.Number == LastRampLevel);
        var faults = Faults(facts);
        Assert.True(faults.Count == 0, "the difficulty ramp goes the wrong way:\n" + string.Join("\n", faults));
    }

    [Fact]
    public void A_cliff_back_up_and_a_roomy_finale_level_are_both_caught()
    {
        static LevelFacts Level(int number, float room) =>
            new(number, $"Level {number}", "lot", 0, LevelFacts.Cars.Select(_ => room).ToArray(), 50, 0, 0);
        var faults = Faults([Level(1, 0.9f), Level(2, 0.5f), Level(3, 0.7f), Level(LastRampLevel, 0.3f), Level(LastRampLevel + 1, 0.3f), Level(LastRampLevel + 2, 0.35f)]);

        foreach (var (name, _, _) in LevelFacts.Cars)
        {
            Assert.Contains($"{name}: level 3 has 0.700 m, more than level 2's 0.500 m", faults);
            Assert.Contains($"{name}: finale level {LastRampLevel + 2} has 0.350 m, more than level {LastRampLevel}'s 0.300 m at the ramp's end", faults);
        }
        Assert.Equal(2 * LevelFacts.Cars.Count, faults.Count);
    }
}
