/*
 * Checks that only the level being played gets its contents, while the others stay as empty named
 * objects in the manager's list. Built counts what lies under a level object, so 0 means it was
 * not filled. Activating a level object is what fills it, and it does so once. The last test
 * compares component counts to show that extra levels cost next to nothing.
 */
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>The GamePlay scene holds a level object per level but fills only the one played.</summary>
public class PlayedLevelTests
{
    /// <summary>
    /// SelfAndDescendants includes the level object itself, hence the minus one.
    /// </summary>
    static int Built(SceneObject level) => level.SelfAndDescendants().Count() - 1;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 7)]
    [InlineData(99, 12)] // a hand-edited save: the level the controller clamps to is the one built
    public void Only_the_level_played_is_built_and_every_level_object_is_listed(int stored, int played)
    {
        // storedLevel puts the raw saved number in place, so 99 can be tried against 12 levels and
        // must lead to level 12.
        using var g = GamePlayRun.Start(1, levels: GamePlayRun.FixtureLevels(12), storedLevel: stored);
        var levels = g.GM.Levels;

        Assert.Equal(12, levels.Count);
        Assert.Equal(12, g.Run.Store.GetInt(SavedKeys.TotalLevels));
        for (int i = 0; i < levels.Count; i++)
        {
            Assert.Equal($"Level{i + 1:00}", levels[i].Name);
            Assert.Equal(i + 1 == played, levels[i].ActiveSelf);
            if (i + 1 == played) Assert.True(Built(levels[i]) > 3, "the played level is empty");
            else Assert.Equal(0, Built(levels[i]));
        }
    }

    [Fact]
    public void A_level_object_activated_later_builds_itself_then()
    {
        using var g = GamePlayRun.Start(2, levels: GamePlayRun.FixtureLevels(4));
        var other = g.GM.Levels[3];
        Assert.Equal(0, Built(other));

        other.SetActive(true);

        Assert.NotNull(other.GetComponentInChildren<SpawnPoint>());
        Assert.Single(other.SelfAndDescendants(), o => o.Tag == ObstacleTest.FinishPoint);
        // Counted after the first build; switching the object off and on must not add a second set
        // of contents.
        int count = Built(other);
        other.SetActive(false);
        other.SetActive(true);
        Assert.Equal(count, Built(other));
    }

    [Fact]
    public void The_scene_does_not_grow_with_the_number_of_levels()
    {
        int Components(int levelCount)
        {
            using var g = GamePlayRun.Start(3, levels: GamePlayRun.FixtureLevels(levelCount));
            return g.Run.Runtime.ComponentCount;
        }
        // One empty level object (and its builder) per extra level, nothing more.
        Assert.Equal(Components(5) + 30, Components(35));
    }
}
