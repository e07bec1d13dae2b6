using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Tests.LevelPlay;

public class ParkResultTests
{
    [Theory]
    [InlineData(0, 30f, 1, 10f, true)]    // fewer hits beat a faster park
    [InlineData(1, 10f, 0, 30f, false)]
    [InlineData(2, 12f, 2, 15f, true)]    // same hits: the shorter time
    [InlineData(2, 15f, 2, 15f, false)]   // a tie keeps the first best
    public void Fewest_hits_then_shortest_time(int hits, float seconds, int otherHits, float otherSeconds, bool better) =>
        Assert.Equal(better, new ParkResult(hits, seconds).IsBetterThan(new ParkResult(otherHits, otherSeconds)));
}
