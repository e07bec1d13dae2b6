using TightSpot.Game.Content.Levels;
using TightSpot.LevelReport;

namespace TightSpot.Game.Tests.Levels;

/// <summary>The level report's measures, on a level small enough to work out by hand.</summary>
public class LevelFactsTests
{
    // A 3 × 6 m bay 20 m ahead; a cone 1.6 m beside the route line, a tyre stack in a group further
    // off, a barrier sliding across the route; forward, reverse twice, forward, reverse.
    const string Fixture = """
    {
      "number": 12, "title": "Hand Worked",
      "spawn": { "position": [0, 0], "heading": 0 },
      "finish": { "position": [0, 20], "heading": 0, "size": [3.0, 6.0] },
      "obstacles": [
        { "kind": "cone", "tag": "Lethal", "position": [1.6, 5] },
        { "kind": "barrier", "tag": "MovingLethal", "position": [-4, 10], "path": [[4, 10]], "speed": 1 }
      ],
      "groups": [ { "tag": "Hurdle", "position": [-3, 14], "parts": [ { "kind": "bollard", "position": [0, 0], "size": [0.5, 0.8, 0.5] } ] } ],
      "route": [
        { "to": [0, 8], "gear": "forward" },
        { "to": [0, 6], "gear": "reverse" },
        { "to": [0, 4], "gear": "reverse" },
        { "to": [0, 14], "gear": "forward" },
        { "to": [0, 20], "gear": "reverse" }
      ]
    }
    """;

    [Fact]
    public void Clearance_is_the_least_of_the_bay_sides_the_bay_ends_and_the_room_beside_the_route()
    {
        var facts = LevelFacts.Of(LevelLibrary.Parse("level12.json", Fixture));

        Assert.Equal(0, facts.HitsAllowed);
        Assert.Equal(8 + 2 + 2 + 10 + 6, facts.RouteLength, 3);
        Assert.Equal(1, facts.MovingObstacles);
        Assert.Equal(2, facts.ReverseLegs);
        // The cone's edge is 1.4 m from the line; the mover crossing the route is not a fixed obstacle.
        for (int car = 0; car < LevelFacts.Cars.Count; car++)
        {
            var (_, width, length) = LevelFacts.Cars[car];
            float expected = MathF.Min(MathF.Min((3.0f - width) / 2, (6.0f - length) / 2), 1.4f - width / 2);
            Assert.Equal(expected, facts.Clearance[car], 2);
        }
        Assert.Equal("0.62 / 0.59 / 0.54 / 0.56", facts.Cells()[4]);
    }

    [Fact]
    public void A_part_of_a_group_counts_as_a_fixed_obstacle_beside_the_route()
    {
        // The group's tyre stack moved to 1.0 m beside the line is now the tightest spot.
        var facts = LevelFacts.Of(LevelLibrary.Parse("level12.json", Fixture.Replace("\"position\": [-3, 14]", "\"position\": [-1.25, 14]", StringComparison.Ordinal)));
        Assert.Equal(1.0f - LevelFacts.Cars[0].Width / 2, facts.Clearance[0], 2);
    }
}
