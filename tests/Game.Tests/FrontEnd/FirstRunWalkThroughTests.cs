/*
 * Drives one GameRun through the scenes in the order a new player meets them: splash, main menu,
 * garage, level and the menu again. The steps form a chain on one store, so a later check relies
 * on what earlier clicks saved, such as the coins going from 100 to 200. Scene changes take game
 * time, so the test polls with RunUntil and then runs a few frames before it reads the new scene's
 * objects. Completion is called directly on GameManager, which leaves the parking out.
 */
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>A first run on a fresh store, from the splash to a level and back, as a player clicks it.</summary>
public class FirstRunWalkThroughTests
{
    static string Scene(GameRun run) => run.Runtime.Scenes.ActiveSceneName;

    [Fact]
    public void Fresh_install_goes_from_splash_through_menu_and_garage_into_the_level_and_back()
    {
        var run = new GameRun();
        run.Load(GameBoot.SplashScene);

        // Brackets the length of the splash: it must still be up at 4.8 seconds and give way to
        // the menu within the next 2.
        run.Host.RunFor(4.8);
        Assert.Equal(GameBoot.SplashScene, Scene(run));
        Assert.True(run.Host.RunUntil(() => Scene(run) == GameBoot.MainMenuScene, 2));
        run.Host.Frames(3);

        // First-run keys, in place and flushed.
        var store = run.Store;
        (string key, int value)[] expected =
        {
            (SavedKeys.TotalEarning, 100), (SavedKeys.ControlIndex, 1), (SavedKeys.CurrentLevel, 1),
            (SavedKeys.LevelsUnlocked, 1), (SavedKeys.GameMusic, 1), (SavedKeys.ShowTutorial, 1),
            (SavedKeys.TutorialSeenOnce, 0), (SavedKeys.GameFX, 1), (SavedKeys.Revive, 0),
        };
        foreach (var (key, value) in expected)
        {
            // A missing key also reads as 0, so the entries expected at 0 need HasKey to prove
            // they were written.
            Assert.True(store.HasKey(key), key);
            Assert.Equal(value, store.GetInt(key));
        }
        Assert.True(store.FlushCount >= 3);
        Assert.True(run.IsActive("LoginRewardPanel"));
        Assert.Equal("100", run.LabelText("Earning"));
        Assert.Equal("100", run.LabelText("MenuCoins"));
        foreach (var caption in new[] { "MusicText", "FXText" })
        {
            Assert.Equal("ON", run.LabelText(caption));
            Assert.Equal(Color.White, run.Component<Label>(caption).Color);
        }

        // The store holds the 100 coins before this click and the level screen shows 100 after it,
        // so collecting adds nothing further.
        run.Click("CollectButton");
        run.Click("PlayButton");
        Assert.True(run.IsActive("LevelSelection"));
        Assert.Equal("100", run.LabelText("LevelsCoins"));
        run.Click("Level1");
        Assert.Equal(1, store.GetInt(SavedKeys.CurrentLevel));
        Assert.False(run.IsActive("LevelSelection"));
        Assert.True(run.IsActive("GaragePanel"));

        // The garage panel covers the menu for a while: after 1.8 seconds the menu scene is still
        // the active one.
        run.Host.RunFor(1.8);
        Assert.Equal(GameBoot.MainMenuScene, Scene(run));
        Assert.True(run.Host.RunUntil(() => Scene(run) == GameBoot.GarageScene, 2));
        run.Host.Frames(3);
        Assert.Equal(1, store.GetInt(SavedKeys.TotalPurchasedCars));
        Assert.Equal("100", run.LabelText("GarageCoins"));

        // Car 1 is for sale and cannot be driven yet; back to the free car and drive it.
        run.Host.RunFor(1.1);
        run.Click("RightArrowButton");
        Assert.Equal(1, CarSpecs.instance!.CarNumber);
        Assert.True(run.IsActive("BuyButton"));
        Assert.False(run.IsActive("GaragePlayButton"));
        run.Host.RunFor(1.1);
        run.Click("LeftArrowButton");
        Assert.Equal(0, CarSpecs.instance!.CarNumber);
        Assert.True(run.IsActive("GaragePlayButton"));

        run.Click("GaragePlayButton");
        Assert.True(run.IsActive("GarageLoading"));
        Assert.True(run.Host.RunUntil(() => Scene(run) == GameBoot.GamePlayScene, 3));
        run.Host.Frames(3);
        Assert.StartsWith("00", run.Runtime.FindWithTag("Player")!.Name);

        // Parked (the driving itself is the level tests' business): the complete screen leads home.
        GameManager.GM.Level_Complete();
        Assert.True(run.Host.RunUntil(() => run.IsActive("CompletePanel"), 3));
        Assert.Equal(200, store.GetInt(SavedKeys.TotalEarning));
        Assert.Equal(2, store.GetInt(SavedKeys.LevelsUnlocked));
        // The completion interstitial covers the screen until the player closes it.
        Assert.True(run.Host.RunUntil(() =>
        {
            if (run.Runtime.Find("AdCloseButton") != null) run.Host.Click("AdCloseButton");
            var menuButton = run.Object("Complete_MenuButton");
            return run.Runtime.Ui.HitTest(menuButton.GetComponent<UiRect>()!.Box.Center) == menuButton;
        }, 30));
        run.Click("Complete_MenuButton");
        Assert.True(run.Host.RunUntil(() => Scene(run) == GameBoot.MainMenuScene, 2));
        run.Host.Frames(2);
        Assert.False(run.IsActive("LoginRewardPanel"));
        Assert.Equal("200", run.LabelText("MenuCoins"));
        run.Click("PlayButton");
        // LevelsUnlocked is now 2, so level 2 has lost its lock and level 3 keeps its own.
        Assert.False(run.IsActive("Level2Lock"));
        Assert.True(run.IsActive("Level3Lock"));
    }
}
