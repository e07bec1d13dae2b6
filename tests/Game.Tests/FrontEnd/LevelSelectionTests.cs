/*
 * Runs LevelManager in two settings: a small scene built by Selection, where buttons, locks and
 * panels are bare objects, and the real main menu, reached by clicking PLAY. In both, saved keys
 * go into the store before the scene loads, because the starting page, the hidden locks and the
 * shown arrows are worked out from them at start. The tests then call the manager or click, and
 * read back the store, the page and what is active. The last two tests drive the Loading
 * component, whose wait ends in a load only where the level selection belongs.
 */
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>Pages, locks and the picked level of the level selection, and the loading screen.</summary>
public class LevelSelectionTests
{
    /// <summary>A selection with five buttons a page and 34 locks (levels 2..35), like a scene author would set it up.</summary>
    static (GameRun run, LevelManager lm) Selection(int? unlocked, int? totalLevels = null, bool editor = false)
    {
        // Null leaves a key out of the store, which is a different case from a stored 0: no total
        // falls back to the shipped files, while a total of 0 gives no pages.
        var run = new GameRun(editor: editor);
        if (unlocked is { } u) run.Store.SetInt(SavedKeys.LevelsUnlocked, u);
        if (totalLevels is { } t) run.Store.SetInt(SavedKeys.TotalLevels, t);
        // Set to 1 so that the start of the selection can be seen putting it back to 0.
        run.Store.SetInt(SavedKeys.Revive, 1);
        LevelManager lm = null!;
        run.Runtime.Scenes.Register("LevelFixture", rt =>
        {
            // The object stays inactive until every reference and list is filled. Activated
            // earlier, the manager could start with empty lists and null panels.
            var o = rt.CreateObject("Levels", active: false);
            lm = o.AddComponent<LevelManager>();
            lm.scrollRect = rt.CreateObject("Scroll").AddComponent<ScrollView>();
            lm.NextButton = rt.CreateObject("Next");
            lm.PreviousButton = rt.CreateObject("Previous");
            lm.Garage = rt.CreateObject("GaragePanel", active: false);
            lm.levelSelection = rt.CreateObject("Selection");
            for (int i = 0; i < 5; i++) lm.LevelButtons.Add(rt.CreateObject("Button" + i));
            // Level 1 has no lock, so the lock of level n sits at index n - 2.
            for (int level = 2; level <= 35; level++) lm.Locks.Add(rt.CreateObject("Lock" + level));
            o.SetActive(true);
        });
        run.Load("LevelFixture");
        return (run, lm);
    }

    /// <summary>
    /// Opening n levels hides n - 1 locks, up to the 34 there are: 10 open levels hide 9, and 36
    /// still hide 34.
    /// </summary>
    static int HiddenLocks(LevelManager lm) => lm.Locks.Count(l => !l.ActiveSelf);

    /// <summary>Pages when "TotalLevels" is absent: the shipped level files over five buttons a page (whole pages only).</summary>
    const int FromShippedFiles = -1;

    // Before any level set-up the pages come from the shipped level files, not a flat 35.
    [Theory]
    // unlocked (null: absent), total levels (null: absent), page, pages, previous shown, next shown, locks hidden
    [InlineData(null, null, 1, FromShippedFiles, false, true, 0)]
    [InlineData(1, null, 1, FromShippedFiles, false, true, 0)]
    [InlineData(10, null, 2, FromShippedFiles, true, true, 9)]
    [InlineData(11, null, 3, FromShippedFiles, true, true, 10)]
    [InlineData(25, null, 5, FromShippedFiles, true, true, 24)]
    [InlineData(36, 35, 8, 7, true, false, 34)]
    [InlineData(6, 12, 2, 2, true, true, 5)]
    [InlineData(1, 0, 1, 0, false, false, 0)]
    public void Start_picks_the_page_holding_the_newest_open_level(int? unlocked, int? total, int page, int pages,
        bool previousShown, bool nextShown, int locksHidden)
    {
        // Attribute arguments must be constants, so the rows carry a marker and the real count is
        // put in here. The division drops a part-filled page, while the page of the newest level
        // rounds up: level 10 is on page 2 and level 11 on page 3.
        if (pages == FromShippedFiles) pages = Content.Levels.LevelLibrary.Shipped.Levels.Count / 5;
        var (run, lm) = Selection(unlocked, total);
        Assert.Equal(page, lm.Page);
        Assert.Equal(pages, lm.TotalPages);
        Assert.Equal(previousShown, lm.PreviousButton.ActiveSelf);
        Assert.Equal(nextShown, lm.NextButton.ActiveSelf);
        Assert.Equal(locksHidden, HiddenLocks(lm));
        Assert.Equal(0, run.Store.GetInt(SavedKeys.Revive));
    }

    /// <summary>
    /// The real menu puts twelve levels on a page and counts a part-filled one, so 12 levels make
    /// one page and 13 make two. A negative total still builds one button.
    /// </summary>
    [Theory]
    // stored "TotalLevels" (null: absent, as on a fresh install: one button for each shipped file), buttons built, pages
    [InlineData(null, FromShippedFiles, 3)]
    [InlineData(12, 12, 1)]
    [InlineData(13, 13, 2)]
    [InlineData(30, 30, 3)]
    [InlineData(-4, 1, 1)]
    public void The_menu_builds_a_button_for_each_known_level_and_no_more(int? stored, int buttons, int pages)
    {
        if (buttons == FromShippedFiles) buttons = Content.Levels.LevelLibrary.Shipped.Levels.Count;
        var run = new GameRun();
        // Having this key at all, even at 0, marks a returning player, so no welcome panel covers
        // PLAY.
        run.Store.SetInt(SavedKeys.TotalEarning, 0);
        if (stored is { } t) run.Store.SetInt(SavedKeys.TotalLevels, t);
        run.Load(GameBoot.MainMenuScene);
        run.Click("PlayButton");
        run.Host.Frames(2);

        var content = run.Object("LevelPages");
        // Locks share the parent with the level buttons and are named like "Level15Lock", so they
        // are left out of the count by their ending.
        var levelButtons = content.Children.Where(c => c.GetComponent<Button>() != null && !c.Name.EndsWith("Lock", StringComparison.Ordinal)).ToList();
        Assert.Equal(buttons, levelButtons.Count);
        // Relies on the buttons being children in level order.
        Assert.Equal("Level" + buttons, levelButtons[^1].Name);
        Assert.Equal($"Page 1 / {pages}", run.LabelText("PageText"));
        Assert.Equal(pages > 1, run.IsActive("NextPageButton"));
        Assert.Equal(stored.HasValue, run.Store.HasKey(SavedKeys.TotalLevels)); // reading writes nothing

        // The last page shows the last level and nothing after it.
        for (int p = 1; p < pages; p++) run.Click("NextPageButton");
        Assert.Equal($"Page {pages} / {pages}", run.LabelText("PageText"));
        Assert.False(run.IsActive("NextPageButton"));
    }

    [Theory]
    // stored before, editor run, stored after: an editor run raises to 25 and never lowers
    [InlineData(3, true, 25)]
    [InlineData(null, true, 25)]
    [InlineData(30, true, 30)]
    [InlineData(35, true, 35)]
    [InlineData(3, false, 3)]
    public void Editor_run_opens_at_least_25_levels_and_a_device_run_never_does(int? unlocked, bool editor, int after)
    {
        var (run, lm) = Selection(unlocked, editor: editor);
        Assert.Equal(after, run.Store.GetInt(SavedKeys.LevelsUnlocked));
        // 25 open levels at five a page put the newest on page 5.
        if (after == 25) Assert.Equal(5, lm.Page);
    }

    [Fact]
    public void Previous_page_steps_back_and_next_page_only_scrolls()
    {
        // Level 7 is on page 2, which holds levels 6 to 10.
        var (_, lm) = Selection(7);
        Assert.Equal(2, lm.Page);
        lm.NextPage();
        Assert.Equal(0.5f, lm.scrollRect.HorizontalNormalizedPosition);
        Assert.Equal(2, lm.Page);
        Assert.True(lm.PreviousButton.ActiveSelf);

        // Unlike NextPage, this changes the page number, and the arrows follow it: page 1 has
        // nothing before it.
        lm.PreviousPage();
        Assert.Equal(1, lm.Page);
        Assert.False(lm.PreviousButton.ActiveSelf);
        Assert.True(lm.NextButton.ActiveSelf);
    }

    [Fact]
    public void A_level_button_stores_the_level_and_swaps_in_the_garage_panel_without_loading()
    {
        var (run, lm) = Selection(5);
        lm.LoadLevel(4);
        // Thirty frames give a wrongly started scene load time to show before the scene name is
        // checked.
        run.Host.Frames(30);
        Assert.Equal(4, run.Store.GetInt(SavedKeys.CurrentLevel));
        Assert.True(lm.Garage.ActiveSelf);
        Assert.False(lm.levelSelection.ActiveSelf);
        Assert.Equal("LevelFixture", run.Runtime.Scenes.ActiveSceneName);
        // Called without a level, it stores level 1 over the 4.
        lm.LoadLevel();
        Assert.Equal(1, run.Store.GetInt(SavedKeys.CurrentLevel));
    }

    [Fact]
    public void Menu_opens_the_selection_on_the_right_page_and_a_lock_blocks_its_level()
    {
        var run = new GameRun();
        run.Store.SetInt(SavedKeys.TotalEarning, 0);
        run.Store.SetInt(SavedKeys.ControlIndex, 1);
        run.Store.SetInt(SavedKeys.LevelsUnlocked, 14);
        run.Store.SetInt(SavedKeys.CurrentLevel, 1);
        run.Load(GameBoot.MainMenuScene);
        run.Click("PlayButton");
        run.Host.RunFor(1);
        // Level 14 falls on page 2, since page 1 ends at level 12.
        Assert.Equal(2, LevelManager.Instance!.Page);
        Assert.True(run.IsActive("PreviousPageButton"));
        Assert.False(run.IsActive("Level14Lock"));
        Assert.True(run.IsActive("Level15Lock"));

        // The lock over level 15 takes the press: the level does not start.
        run.ClickCovered("Level15");
        // Level 1 was stored beforehand, so an unchanged 1 means the covered press wrote nothing.
        Assert.Equal(1, run.Store.GetInt(SavedKeys.CurrentLevel));
        Assert.False(run.IsActive("GaragePanel"));
        run.Click("Level14");
        Assert.Equal(14, run.Store.GetInt(SavedKeys.CurrentLevel));
        Assert.True(run.IsActive("GaragePanel"));
    }

    [Fact]
    public void Loading_screen_waits_two_real_seconds_even_when_the_game_is_paused()
    {
        var run = new GameRun();
        run.Load(GameBoot.MainMenuScene);
        var loading = run.Runtime.FindIncludingInactive("GaragePanel")!;
        // The scene to load is set while the panel is still inactive, before its wait begins.
        loading.GetComponent<Loading>()!.sceneId = GameBoot.GamePlayScene;
        run.Runtime.Time.TimeScale = 0;
        loading.SetActive(true);
        // 1.9 seconds falls just short of the wait and the further 0.2 passes it. With the time
        // scale at 0, a wait in game time would never end.
        run.Host.RunFor(1.9);
        Assert.Null(LevelManager.Instance!.CurrentLoad);
        run.Host.RunFor(0.2);
        Assert.Equal(GameBoot.GamePlayScene, LevelManager.Instance.CurrentLoad?.SceneName);
    }

    [Fact]
    public void Loading_screen_in_another_scene_loads_nothing()
    {
        var run = new GameRun();
        run.Runtime.Scenes.Register("Elsewhere", rt => rt.CreateObject("Loader").AddComponent<Loading>().sceneId = GameBoot.GarageScene);
        run.Load("Elsewhere");
        // Three seconds outlasts the two-second wait, so a load would have begun by now.
        run.Host.RunFor(3);
        Assert.Equal("Elsewhere", run.Runtime.Scenes.ActiveSceneName);
    }
}
