/*
 * Builds the whole main menu in one pass: services and showroom first, then the main panel, then
 * the panels that lie over it. MenuManager and LevelManager sit on objects created inactive; the
 * code fills their fields and button handlers and activates them last. Buttons made before their
 * panel exists get that part of their handler later, once the panel can be captured. The back key
 * handler at the end of Build ties the panels together by closing one per press. Helper methods
 * build the single panels and return their root for this wiring.
 */
using System.Globalization;
using System.Numerics;
using OrvikAdsPkg;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.Sounds;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Content.FrontEnd;

/// <summary>The "MainMenu" scene: main panel, level selection, settings, credits, rewards and loading.</summary>
public static class MainMenuLayout
{
    /// <summary>
    /// With six columns this makes two rows to a page. The paging sums and the slot positions in
    /// BuildLevelSelection both rest on it, and the view there is sized for two rows.
    /// </summary>
    public const int LevelsPerPage = 12;
    const int Columns = 6;

    public static void Build(Runtime rt)
    {
        // Back at the menu, the career's levels again.
        Levels.Generation.GeneratedPlay.Leave(rt);
        // Run-long services: made here too so a run that starts at the menu has them.
        GameSounds.CreateAudioManager(rt);
        // The audio manager made just before must exist by the time SettingsLayout.Build runs,
        // because that reads AudioManager.instance.Music without a null check.
        AdsBootstrap.Create(rt);
        // The level buttons show each level's best as the level is now: a changed level's is set aside.
        LevelPlay.KeptParks.FitAll(rt.Store, GamePlaySceneBuilder.LevelsOf(rt), rt.Log);

        var platform = Showroom.Build(rt, new Vector3(5.2f, 3.6f, -7.4f), new Vector3(-1.6f, 1.7f, 0));
        // The showroom shows the car last taken to play, dressed as the player chose it.
        int car = CarLooks.LastCar(rt.Store, CarModels.CarCount, rt.Log);
        // The same index picks the model and its saved look. The model is built as an argument, so
        // it stands on the platform before the look is applied to it.
        CarLooks.ApplySaved(CarModels.Build(platform, car), car, rt.Store, rt.Log);

        var canvas = UiKit.Canvas(rt, "MenuCanvas");
        // Stays inactive until the last line of Build, so its components are not switched on
        // before the labels, panels and handlers they use have been assigned.
        var menuObj = rt.CreateObject("MenuManager", active: false);
        var menu = menuObj.AddComponent<MenuManager>();
        var share = menuObj.AddComponent<ShareAndRate>();
        share.subject = "Can you park it? Try Tight Spot";

        var main = UiKit.Fill(canvas, "MainPanel");
        UiKit.Text(main, "GameTitle", "TIGHT SPOT", UiKit.TopLeft, new(250, 70), new(460, 90), 72, Theme.Title, bold: true);
        UiKit.Text(main, "GameSubtitle", "CAR PARKING", UiKit.TopLeft, new(250, 128), new(460, 36), 28, Theme.Text);
        menu.totalCoinTextMenu = FrontEndUi.CoinCounter(main, "MenuCoins", UiKit.TopRight, new(-130, 50));

        // This handler only clicks and calls PlayGame. Opening the level selection is added near
        // the end of Build, because that panel does not exist yet.
        UiKit.Button(main, "PlayButton", "PLAY", UiKit.Bottom, new(0, -110), new(340, 110), FrontEndUi.Play,
            () => { menu.ButtonClickSound(); menu.PlayGame(); }, fontSize: 52).FocusStart = FocusStart.First;

        // Side column: settings, links, credits, quit.
        var side = UiKit.Node(main, "SideButtons", UiKit.Right, new(-80, 10), new(110, 560));
        // The three arrays run in parallel, and the bindings further down address buttons by
        // position: 0 settings, 1 rate, 2 share, 3 more games, 4 privacy. Reordering one array
        // means reordering the others and those bindings.
        string[] names = { "SettingsButton", "RateButton", "ShareButton", "MoreButton", "PrivacyButton" };
        string[] icons = { "settings", "star", "share", "play", "lock" };
        string[] captions = { "Settings", "Rate us", "Share", "More games", "Privacy" };
        var buttons = new Button[names.Length];
        // The buttons stand 112 apart, at 42, 154, 266, 378 and 490 in a column 560 high. No click
        // handler is passed here, since the panels and the notice they need come later.
        for (int i = 0; i < names.Length; i++)
            buttons[i] = FrontEndUi.RoundButton(side, names[i], icons[i], UiKit.Top, new(0, 42 + i * 112), Theme.Primary, null, captions[i], 76);
        buttons[2].Object.AddComponent<ShareButton>();

        var bottomLeft = UiKit.Node(main, "Switches", UiKit.BottomLeft, new(170, -90), new(300, 120));
        var musicBtn = FrontEndUi.RoundButton(bottomLeft, "MusicButton", "music", UiKit.Left, new(50, -8), MenuManager.SwitchOn, null, null, 80);
        (menu.MusicText, menu.MusicOffMark) = SwitchParts(musicBtn, "Music");
        menu.MusicIcon = musicBtn.Object.GetComponent<Image>();
        var fxBtn = FrontEndUi.RoundButton(bottomLeft, "FXButton", "sound", UiKit.Left, new(160, -8), MenuManager.SwitchOn, null, null, 80);
        (menu.FXText, menu.FXOffMark) = SwitchParts(fxBtn, "FX");
        menu.FXIcon = fxBtn.Object.GetComponent<Image>();
        // The toggles are bound after the text, icon and off mark have been handed to the menu, so
        // a press finds the parts it has to change.
        musicBtn.OnClick.Add(menu.ToggleMusic);
        fxBtn.OnClick.Add(menu.ToggleFX);

        var topLeft = UiKit.Node(main, "TopLeftButtons", UiKit.TopLeft, new(60, 60), new(100, 100));
        var creditsBtn = FrontEndUi.RoundButton(topLeft, "CreditsButton", "info", UiKit.Center, Vector2.Zero, Theme.Neutral, null, "Credits", 70);
        var quitBtn = FrontEndUi.RoundButton(main, "QuitButton", "close", UiKit.TopLeft, new(60, 180), Theme.Danger, null, "Quit", 70);

        BuildHouseAds(main, menu);
        // Built before the other panels, so the daily panel comes earlier in the canvas's drawing
        // order, which fits its late place in the back key's chain.
        GeneratedPlayMenu.Build(rt, canvas, main, menu);

        // Panels over the main panel, in drawing order.
        var levels = BuildLevelSelection(rt, canvas, menu, main);
        var (garagePanel, garageBar) = FrontEndUi.LoadingScreen(canvas, "GaragePanel", "Opening the garage...");
        garagePanel.AddComponent<Loading>().sceneId = GameBoot.GarageScene;
        // Looked up each time the bar asks, not captured now: the bar follows the load of
        // whichever LevelManager is current, and gets null while there is none.
        garageBar.CurrentLoad = () => LevelManager.Instance?.CurrentLoad;
        levels.Garage = garagePanel;

        var settings = SettingsLayout.Build(canvas);
        var credits = BuildCredits(canvas, menu);
        // CLOSE and the back key both hide the credits through menu.AA_HideCredits, so the manager
        // needs this reference before either is used.
        menu.CreditsPanel = credits;
        var quit = BuildQuit(canvas, menu);
        quitBtn.OnClick.Add(menu.ButtonClickSound);
        quitBtn.OnClick.Add(() => quit.SetActive(true));
        var (reward, rewardCard) = UiKit.Panel(canvas, "LoginRewardPanel", new(620, 420), "WELCOME BONUS");
        UiKit.Box(rewardCard, "RewardCoin", UiKit.Center, new(-90, -45), new(110, 110), Theme.Coin, ImageShape.Circle, "coin", blocks: false);
        // The amount comes from the constant, so changing StartingCoins changes the card as well.
        UiKit.Text(rewardCard, "RewardAmount", "+" + MenuManager.StartingCoins.ToString(CultureInfo.InvariantCulture), UiKit.Center, new(60, -45), new(200, 90), 72, Theme.Coin, bold: true);
        UiKit.Text(rewardCard, "RewardBalanceCaption", "Balance:", UiKit.Center, new(-70, 35), new(200, 40), 26, Theme.TextDim, TextAlign.Right);
        menu.Earning = UiKit.Text(rewardCard, "Earning", "0", UiKit.Center, new(120, 35), new(160, 40), 28, Theme.Coin, TextAlign.Left, bold: true);
        // COLLECT only hides the panel; this handler adds no coins.
        UiKit.Button(rewardCard, "CollectButton", "COLLECT", UiKit.Bottom, new(0, -60), new(280, 80), FrontEndUi.Play,
            () => { menu.ButtonClickSound(); reward.SetActive(false); });
        // Nothing in this method opens the reward panel. The manager gets the reference, and
        // COLLECT or the back key closes it.
        menu.loginRewardPanel = reward;

        // Bindings of the main panel's buttons. The links say that a browser is on its way.
        var notice = FrontEndUi.Notice(menuObj, canvas, "MenuNotice", UiKit.Top, new(0, 190));
        // Wraps a link action so that its outcome is reported. The action returns nothing, so
        // success is read from rt.App.LastLink: a non-null value that differs from the one held
        // before the call counts as a link sent out, and the rest shows LinkFailed.
        Action Opening(Action open) => () =>
        {
            // Only http and https links go out to the system; anything else is refused and said so, and
            // a link the system could not open is named, so it can be typed by hand.
            var before = rt.App.LastLink;
            // Has to run between the two reads of LastLink, or the comparison would not see its
            // effect.
            open();
            if (rt.App.LastLink is { } link && link != before) notice.ShowOpening(link, OpeningBrowser, LinkNotOpened);
            else notice.Show(LinkFailed);
        };
        buttons[0].OnClick.Add(menu.ButtonClickSound);
        buttons[0].OnClick.Add(() => settings.SetActive(true));
        // The link buttons get no click sound here, unlike settings and share, which add
        // ButtonClickSound as a handler of their own.
        buttons[1].OnClick.Add(Opening(menu.RateUs));
        buttons[2].OnClick.Add(menu.ButtonClickSound);
        buttons[2].OnClick.Add(share.OnAndroidTextSharingClick);
        buttons[3].OnClick.Add(Opening(menu.MoreByUs));
        buttons[4].OnClick.Add(Opening(menu.PrivacyPolicy));
        creditsBtn.OnClick.Add(menu.Credits);
        creditsBtn.OnClick.Add(() => credits.SetActive(true));
        // Adds a second handler to the button made above, looked up by its object name. Renaming
        // "PlayButton" in one place only would make this lookup return null and the build fail.
        rt.Find("PlayButton")!.GetComponent<Button>()!.OnClick.Add(() => levels.levelSelection.SetActive(true));

        // The back key closes the panel on top; on the main panel it asks whether to quit, so a stray
        // press never quits. While the garage is loading it does nothing.
        menuObj.AddComponent<BackKey>().OnBack = () =>
        {
            // A null CurrentLoad means there is no load, and a finished one has IsDone true;
            // neither blocks the key. Only a load still running, or the visible garage panel,
            // does.
            if (garagePanel.ActiveSelf || levels.CurrentLoad is { IsDone: false }) return;
            // One branch runs per press, so stacked panels close one at a time. With the quit
            // question open over the level selection, the first press removes the question and the
            // second the level selection. Settings go through CancelSettings before hiding, as
            // with the CANCEL button, so leaving by the back key does not save. A new panel needs
            // its own branch here, or the key would ask to quit while it is open.
            if (quit.ActiveSelf) quit.SetActive(false);
            else if (settings.ActiveSelf) { settings.GetComponent<GameSettingsManager>()?.CancelSettings(); settings.SetActive(false); }
            else if (credits.ActiveSelf) menu.AA_HideCredits();
            else if (reward.ActiveSelf) reward.SetActive(false);
            else if (levels.levelSelection.ActiveSelf) levels.levelSelection.SetActive(false);
            else if (rt.FindIncludingInactive(GeneratedPlayMenu.DailyPanel) is { ActiveSelf: true } daily) daily.SetActive(false);
            else quit.SetActive(true);
        };
        menuObj.SetActive(true);
    }

    /// <summary>A sound switch's ON/OFF caption on a dark pill and the red cross shown while it is off.</summary>
    static (Label caption, SceneObject offMark) SwitchParts(Button button, string word)
    {
        // The pill and the mark are built with blocks: false so that they do not take presses
        // meant for the round button beneath them.
        var pill = UiKit.Box(button.Object, word + "TextPill", UiKit.Bottom, new(0, 30), new(64, 32), FrontEndUi.CaptionBack, blocks: false);
        var caption = UiKit.Text(pill, word + "Text", "ON", UiKit.Center, Vector2.Zero, new(120, 34), 26, Color.White, bold: true);
        var mark = UiKit.Box(button.Object, word + "OffMark", UiKit.TopRight, new(6, -6), new(34, 34), Theme.Danger, ImageShape.Circle, "close", blocks: false);
        mark.GetComponent<Image>()!.OutlineColor = Theme.Text;
        // The parts start in the "on" state, with caption ON and the cross hidden. The caller
        // stores both in the menu, which changes them on a toggle.
        mark.SetActive(false);
        return (caption, mark);
    }

    static void BuildHouseAds(SceneObject main, MenuManager menu)
    {
        var holder = UiKit.Node(main, "HouseAds", UiKit.Left, new(40, 60), new(300, 120));
        var ads = holder.AddComponent<HouseAdsManager>();
        // Both promos fill the same spot in the holder, so just one may be active at a time. The
        // first starts active, the second hidden, and the list gives HouseAdsManager both.
        var a = Promo(holder, "PromoTowTruck", "TOW TRUCK", "Rescue cars in town", Theme.Warning, menu.OpenGameAD1, true);
        var b = Promo(holder, "PromoBusDriver", "BUS DRIVER", "Drive the city route", Theme.Primary, menu.OpenGameAD2, false);
        ads.inHouseAds = new List<SceneObject> { a, b };
    }

    static SceneObject Promo(SceneObject parent, string name, string title, string line, Color color, Action open, bool active)
    {
        // The button's own caption is empty because the promo needs two lines of different size,
        // added below as separate labels. Their colour comes from Theme.OnFill, so it follows the
        // fill passed in.
        var b = UiKit.Button(parent, name, "", UiKit.Center, Vector2.Zero, new(300, 120), color, open);
        b.Object.GetComponent<Image>()!.OutlineColor = Theme.Text;
        var tag = UiKit.Box(b.Object, name + "AdTag", UiKit.TopRight, new(-10, 10), new(44, 24), new Color(0, 0, 0, 0.55f), blocks: false);
        UiKit.Text(tag, name + "Ad", "AD", UiKit.Center, Vector2.Zero, new(44, 24), 16, Theme.Text, bold: true);
        UiKit.Text(b.Object, name + "Title", title, UiKit.Center, new(0, -14), new(280, 44), 34, Theme.OnFill(color), bold: true);
        UiKit.Text(b.Object, name + "Line", line, UiKit.Center, new(0, 28), new(280, 30), 20, Theme.OnFill(color));
        b.Object.SetActive(active);
        return b.Object;
    }

    static LevelManager BuildLevelSelection(Runtime rt, SceneObject canvas, MenuManager menu, SceneObject main)
    {
        int playable = GamePlaySceneBuilder.LevelCount;
        // A level file that is there but broken (or held back after one) keeps its button, shown as unavailable.
        int files = LevelLibrary.Shipped.Errors.Count > 0 ? LevelLibrary.Shipped.FilesFound : 0;
        // The larger count wins, up to MaxLevels. If 10 levels are known but 12 files were found
        // with an error among them, 12 buttons are made; with 10 playable, 11 and 12 show as
        // unavailable. Without errors the file count is taken as 0 and has no say.
        int totalLevels = Math.Min(Math.Max(LevelManager.KnownLevelCount(rt.Store), files), LevelManager.MaxLevels);
        // Rounds up: 12 levels give 23 / 12 = 1 page and 13 give 24 / 12 = 2.
        int pages = (totalLevels + LevelsPerPage - 1) / LevelsPerPage;

        var panel = UiKit.Fill(canvas, "LevelSelection", active: false);
        // Opaque: the menu's title and captions must not show through between the level buttons.
        UiKit.ImageOn(panel, FrontEndUi.Sky, ImageShape.Rectangle);
        UiKit.Text(panel, "LevelsTitle", "SELECT LEVEL", UiKit.Top, new(0, 60), new(600, 70), 54, Theme.Title, bold: true);
        menu.totalCoinTextLevels = FrontEndUi.CoinCounter(panel, "LevelsCoins", UiKit.TopRight, new(-130, 50));
        FrontEndUi.RoundButton(panel, "LevelsBackButton", "arrow-left", UiKit.TopLeft, new(70, 60), Theme.Neutral,
            () => { menu.ButtonClickSound(); panel.SetActive(false); }, null, 72);

        var view = UiKit.Node(panel, "LevelScroll", UiKit.Center, new(0, 30), new(1000, 440));
        var scroll = view.AddComponent<ScrollView>();
        var content = UiKit.Node(view, "LevelPages", UiKit.Left, Vector2.Zero, new(1000 * pages, 440));
        scroll.Content = content;
        var scrollFollow = content.AddComponent<ScrollContentFollower>();
        scrollFollow.View = scroll;
        // Must equal the width of the view and the page step of 1000 used for the content's width
        // and the button positions, or the pages would stop out of line.
        scrollFollow.PageWidth = 1000;

        // Inactive until its lists, arrows and pager are filled, for the same reason as the menu
        // object.
        var lmObj = rt.CreateObject("LevelManager", active: false);
        var lm = lmObj.AddComponent<LevelManager>();
        lm.scrollRect = scroll;
        lm.levelSelection = panel;
        for (int n = 1; n <= totalLevels; n++)
        {
            // Levels count from 1 but pages and slots from 0. Level 9 is page 0, slot 8, so column
            // 2 and row 1, at x 352 and y 240; level 13 is page 1, slot 0, at x 1032 and y 60.
            int page = (n - 1) / LevelsPerPage, slot = (n - 1) % LevelsPerPage;
            var pos = new Vector2(page * 1000 + 32 + (slot % Columns) * 160, 60 + (slot / Columns) * 180);
            // The handler needs its own copy. A for loop has a single n, so a handler that
            // captured it would ask for level totalLevels + 1 whichever button was pressed.
            int level = n;
            var b = UiKit.Button(content, "Level" + n, n.ToString(CultureInfo.InvariantCulture), UiKit.TopLeft, pos, new(136, 136),
                FrontEndUi.Play, () => { menu.ButtonClickSound(); lm.LoadLevel(level); }, fontSize: 52);
            b.Object.GetComponent<Image>()!.OutlineColor = Theme.Text;
            // Levels past the playable ones skip LevelButtonFace, so a best park is neither read
            // nor shown for them.
            if (n > playable) ShowUnavailable(b, n);
            else LevelButtonFace.Build(rt, b, n);
            // Only the first page's buttons enter this list, while Locks below takes an entry from
            // each page.
            if (page == 0) lm.LevelButtons.Add(b.Object);
            // Level 1 has no lock, so the Locks list is shifted by two: entry 0 belongs to level 2
            // and level n is entry n - 2.
            if (n > 1)
            {
                // The lock lies over the button as a sibling, not a child, so it takes the presses and a
                // closed level cannot start.
                var lockObj = UiKit.Box(content, "Level" + n + "Lock", UiKit.TopLeft, pos, new(136, 136), FrontEndUi.Lock with { A = 0.62f });
                UiKit.Box(lockObj, "Level" + n + "LockIcon", UiKit.TopRight, new(-8, 8), new(46, 46), Theme.Neutral, ImageShape.Circle, "lock", blocks: false);
                lm.Locks.Add(lockObj);
            }
        }

        var next = FrontEndUi.RoundButton(panel, "NextPageButton", "arrow-right", UiKit.Right, new(-60, 30), Theme.Primary, null, null, 80);
        var prev = FrontEndUi.RoundButton(panel, "PreviousPageButton", "arrow-left", UiKit.Left, new(60, 30), Theme.Primary, null, null, 80);
        lm.NextButton = next.Object;
        lm.PreviousButton = prev.Object;
        var pager = lmObj.AddComponent<LevelPager>();
        pager.Levels = lm;
        pager.PageCount = pages;
        pager.PageLabel = UiKit.Text(panel, "PageText", "", UiKit.Bottom, new(0, -70), new(300, 40), 28, Theme.TextDim, bold: true);
        next.OnClick.Add(menu.ButtonClickSound);
        next.OnClick.Add(pager.Next);
        prev.OnClick.Add(menu.ButtonClickSound);
        // Going back takes two steps, the manager's own page change and then the pager's
        // follow-up, so AfterPrevious must be added after PreviousPage. Going forward is handled
        // by the pager alone.
        prev.OnClick.Add(lm.PreviousPage);
        prev.OnClick.Add(pager.AfterPrevious);
        lmObj.SetActive(true);
        _ = main;
        return lm;
    }

    public const string OpeningBrowser = "Opening your browser...";
    public const string LinkFailed = "That page could not be opened";
    public const string LinkNotOpened = "Could not open your browser for";

    /// <summary>"Quit?" with Yes and No: quitting is never one stray press away.</summary>
    static SceneObject BuildQuit(SceneObject canvas, MenuManager menu)
    {
        var (root, card) = UiKit.Panel(canvas, "QuitPanel", new(560, 300), "QUIT?");
        UiKit.Text(card, "QuitQuestion", "Leave Tight Spot now?", UiKit.Center, new(0, -10), new(500, 40), 28, Theme.TextDim);
        UiKit.Button(card, "QuitYesButton", "YES", UiKit.Bottom, new(-120, -40), new(200, 72), Theme.Danger,
            () => { menu.ButtonClickSound(); menu.Quit(); });
        // NO just hides the panel. It is built once and shown again by the quit button or by the
        // back key on the bare main panel.
        UiKit.Button(card, "QuitNoButton", "NO", UiKit.Bottom, new(120, -40), new(200, 72), Theme.Neutral,
            () => { menu.ButtonClickSound(); root.SetActive(false); });
        return root;
    }

    // A level whose file is missing or broken keeps its place on the page but cannot be started.
    static void ShowUnavailable(Button b, int n)
    {
        // Turning the button off is what stops the load: its click handler is still attached. The
        // label tells the player why nothing happens.
        b.Interactable = false;
        UiKit.Text(b.Object, "Level" + n + "Unavailable", "UNAVAILABLE", UiKit.Bottom, new(0, -16), new(130, 24), 16, Theme.Text, bold: true);
    }

    static SceneObject BuildCredits(SceneObject canvas, MenuManager menu)
    {
        var (root, card) = UiKit.Panel(canvas, "CreditsPanel", new(680, 520), "CREDITS");
        string[] lines = { "Tight Spot - a car parking game", "Design, code and sound: the Tight Spot team", "Cars, sets and music made in code", "Thanks for playing!" };
        for (int i = 0; i < lines.Length; i++)
            UiKit.Text(card, "CreditsLine" + i, lines[i], UiKit.Top, new(0, 120 + i * 50), new(620, 40), 26, i == 0 ? Theme.Text : Theme.TextDim);
        UiKit.Button(card, "AdsTestButton", "ADS TEST", UiKit.Bottom, new(-150, -60), new(240, 76), Theme.Warning, () =>
        {
            menu.ButtonClickSound();
            // The test screen is made on the first press and found again by its root name
            // afterwards, even when hidden, so repeated presses do not stack up copies.
            if (canvas.Runtime.FindIncludingInactive(AdButtonsScreen.RootName) is { } screen) screen.SetActive(true);
            else AdButtonsScreen.Build(canvas);
        });
        UiKit.Button(card, "CreditsCloseButton", "CLOSE", UiKit.Bottom, new(150, -60), new(240, 76), Theme.Neutral,
            () => { menu.ButtonClickSound(); menu.AA_HideCredits(); });
        return root;
    }
}
