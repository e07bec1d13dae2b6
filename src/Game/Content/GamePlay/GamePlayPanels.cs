/*
 * Builds the gameplay scene's overlay panels on one canvas and connects them to the GameManager.
 * Build runs one private method for each panel; it creates a root and a card with UiKit, hangs
 * labels and buttons on the card, and stores the root in a GameManager field. Button presses go to
 * GameManager methods, to small lambdas that hide the panel, or to ShowVideo, which writes to a
 * status label. GamePlaySceneBuilder calls Build while the controller object is still inactive and
 * activates it afterwards, so the references must be in place when Build returns.
 */
using System.Numerics;
using OrvikAdsPkg;
using TightSpot.Engine;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Content.GamePlay;

/// <summary>The GamePlay screens: preparing ride, pause, complete, failed, revive, coming soon and rate us.</summary>
public static class GamePlayPanels
{
    /// <summary>
    /// The strings from here down become the names of scene objects, so changing a value renames
    /// the object for whatever looks it up by name.
    /// </summary>
    public const string CanvasName = "Panels";
    public const string PreparingRidePanel = "PreparingRidePanel";
    public const string PausePanel = "PausePanel";
    public const string CompletePanel = "CompletePanel";
    public const string FailedPanel = "FailedPanel";
    public const string RevivePanel = "RevivePanel";
    public const string ComingSoonPanel = "ComingSoonPanel";
    public const string RateUsPanel = "RateUsPanel";
    public const string CareerCompletePanel = "CareerCompletePanel";

    public const string ResumeButton = "Pause_ResumeButton";
    public const string PauseRestartButton = "Pause_RestartButton";
    public const string PauseHomeButton = "Pause_HomeButton";
    public const string CompleteCoinsText = "Complete_CoinsText";
    public const string DoubleRewardButton = "DoubleRewardButton";
    public const string DoubleCoinAnim = "DoubleCoinAnim";
    public const string CompleteVideoStatus = "Complete_VideoStatus";
    public const string CompleteNextButton = "Complete_NextButton";
    public const string CompleteRestartButton = "Complete_RestartButton";
    public const string CompleteMenuButton = "Complete_MenuButton";
    public const string CompleteGarageButton = "Complete_GarageButton";
    public const string PromoTopButton = "Promo_TopButton";
    public const string PromoBottomButton = "Promo_BottomButton";
    public const string SkipButton = "SkipButton";
    public const string FailNextButton = "Fail_NextButton";
    public const string FailRestartButton = "Fail_RestartButton";
    public const string FailMenuButton = "Fail_MenuButton";
    public const string FailReviveButton = "Fail_ReviveButton";
    public const string FailReviveStatus = "Fail_ReviveStatus";
    public const string ReviveWatchButton = "Revive_WatchButton";
    public const string ReviveCloseButton = "Revive_CloseButton";
    public const string ComingSoonMenuButton = "ComingSoon_MenuButton";
    public const string ComingSoonCloseButton = "ComingSoon_CloseButton";
    public const string RateButton = "RateButton";
    public const string ThankYouButton = "ThankYouButton";
    public const string RateUsCloseButton = "RateUs_CloseButton";
    public const string CompleteReplayButton = "Complete_ReplayButton";
    public const string FailReplayButton = "Fail_ReplayButton";
    /// <summary>
    /// Also the stem of the badge's label, which is named Complete_NewBestText.
    /// </summary>
    public const string CompleteNewBest = "Complete_NewBest";
    public const string FailBestText = "Fail_BestText";
    public const string CompleteResultText = "Complete_ResultText";
    public const string CompleteBestText = "Complete_BestText";
    /// <summary>
    /// Followed by the star's number counted from 1, so the leftmost star is Complete_Star1.
    /// </summary>
    public const string CompleteStar = "Complete_Star";
    public const string CompleteSketch = "Complete_Sketch";
    public const string CompleteSketchBay = "Complete_SketchBay";
    public const string CompleteSketchCar = "Complete_SketchCar";
    public const string CompleteScoreText = "Complete_ScoreText";
    /// <summary>Followed by 1 to 4: the score's parts (centred, square, slow, clean), then "Points" or "Measure".</summary>
    public const string CompletePart = "Complete_Part";
    public const string CareerMenuButton = "Career_MenuButton";
    public const string CareerCloseButton = "Career_CloseButton";
    public const string CareerStarsText = "Career_StarsText";
    /// <summary>
    /// Like the clean and time names below, this names the value label and is also the stem for its
    /// row and caption: Career_ParkedTextRow and Career_ParkedTextCaption.
    /// </summary>
    public const string CareerParkedText = "Career_ParkedText";
    public const string CareerCleanText = "Career_CleanText";
    public const string CareerTimeText = "Career_TimeText";
    public const string CareerMessage = "Career_Message";

    /// <summary>
    /// Shared by the three pause buttons and NEXT LEVEL. The pause buttons are spaced 90 apart, so
    /// the height of 72 leaves gaps of 18.
    /// </summary>
    static readonly Vector2 Wide = new(300, 72);

    /// <summary>
    /// Meant to run once for a GameManager: panel fields are simply overwritten, but the replay
    /// buttons are appended to gm.ReplayButtons, so a second run would leave the first canvas's
    /// buttons in that list.
    /// </summary>
    public static void Build(Runtime rt, GameManager gm)
    {
        var canvas = UiKit.Canvas(rt, CanvasName, sortOrder: 20);
        BuildPreparingRide(canvas, gm);
        BuildPause(canvas, gm);
        BuildComplete(canvas, gm);
        BuildFailed(canvas, gm);
        BuildRevive(canvas, gm);
        BuildComingSoon(canvas, gm);
        BuildCareerComplete(canvas, gm);
        BuildRateUs(canvas, gm);
    }

    /// <summary>
    /// Has no buttons, so the player cannot dismiss this panel from the card itself.
    /// </summary>
    static void BuildPreparingRide(SceneObject canvas, GameManager gm)
    {
        var (root, card) = UiKit.Panel(canvas, PreparingRidePanel, new Vector2(560, 240), "PREPARING YOUR RIDE");
        UiKit.Text(card, "Hint", "Park in the glowing bay without hitting anything.", UiKit.Center, new Vector2(0, 10), new Vector2(500, 40), 24, Theme.TextDim);
        var bar = UiKit.Box(card, "ProgressBack", UiKit.Bottom, new Vector2(0, -50), new Vector2(440, 20), Theme.Neutral, blocks: false);
        // A child of the track with the same 440 by 20 size, fixed to its left edge, so that a
        // full bar covers the track exactly.
        var fill = UiKit.Box(bar, "ProgressFill", UiKit.Left, Vector2.Zero, new Vector2(440, 20), Theme.Accept, blocks: false);
        fill.AddComponent<ProgressFill>().Seconds = 2f;
        root.AddComponent<PanelHandler>();
        gm.preparingRidePanel = root;
    }

    static void BuildPause(SceneObject canvas, GameManager gm)
    {
        var (root, card) = UiKit.Panel(canvas, PausePanel, new Vector2(520, 440), "PAUSED");
        var resume = UiKit.Button(card, ResumeButton, "RESUME", UiKit.Center, new Vector2(0, -50), Wide, Theme.Accept, gm.Resume);
        GamePlayHud.AddKeyCap(resume.Object);
        UiKit.Button(card, PauseRestartButton, "RESTART", UiKit.Center, new Vector2(0, 40), Wide, Theme.Warning, gm.Restart);
        UiKit.Button(card, PauseHomeButton, "MAIN MENU", UiKit.Center, new Vector2(0, 130), Wide, Theme.Neutral, gm.Home);
        gm.PausePanel = root;
    }

    /// <summary>
    /// The sketch fills the card's left side and the rest is centred on x = 150 instead of on the
    /// card. The sketch spans 24 to 324 of the 1000 wide card, which is -476 to -176 from its
    /// middle; the restart button at -110 reaches left to -146 and so stays clear of it. Anything
    /// added to the right column should keep to that centre.
    /// </summary>
    static void BuildComplete(SceneObject canvas, GameManager gm)
    {
        var (root, card) = UiKit.Panel(canvas, CompletePanel, new Vector2(1000, 540), "LEVEL COMPLETE!");
        // Must come before BuildSketch, which attaches its sketch to the gm.resultView that this
        // call sets.
        BuildParkResult(card, gm);
        BuildSketch(card, gm);
        var reward = UiKit.Box(card, "Reward", UiKit.Top, new Vector2(150, 185), new Vector2(260, 56), new Color(0, 0, 0, 0.25f), blocks: false);
        UiKit.Box(reward, "CoinIcon", UiKit.Left, new Vector2(20, 0), new Vector2(40, 40), Theme.Coin, ImageShape.Circle, "coin", blocks: false);
        // Takes its amount from GameManager.LevelReward, as does the bonus caption below, so the
        // two labels agree.
        UiKit.Text(reward, CompleteCoinsText, "+" + GameManager.LevelReward, UiKit.Center, new Vector2(24, 0), new Vector2(160, 50), 36, Theme.Coin, bold: true);

        // Created without an action because two handlers are added once the status label they need
        // exists.
        var doubleBtn = UiKit.Button(card, DoubleRewardButton, "DOUBLE COINS (VIDEO)", UiKit.Top, new Vector2(150, 262), new Vector2(400, 64), Theme.Warning, null, fontSize: 24);
        var doubleStatus = UiKit.Text(card, CompleteVideoStatus, "", UiKit.Top, new Vector2(150, 330), new Vector2(560, 24), 18, Theme.Warning);
        // Added ahead of the video handler, so the GameManager hears of the double-reward request
        // before a video is asked for. Keep this order when adding handlers.
        doubleBtn.OnClick.Add(gm.DoubleReward);
        doubleBtn.OnClick.Add(() => StartRewardedUnlessGranted(doubleStatus));
        gm.doubleRewardBtn = doubleBtn.Object;

        // Uses the same offset as the reward box, so the coins appear over the amount being
        // doubled. It is built inactive, and its jingle hangs on being shown.
        var anim = UiKit.Node(card, DoubleCoinAnim, UiKit.Top, new Vector2(150, 185), new Vector2(260, 80), active: false);
        for (int i = 0; i < 6; i++)
        {
            // Six coins 40 apart run from x = -100 to 100, and the odd ones sit 12 higher or lower
            // than the even ones: y is -10 for coin 0, -22 for coin 1, -10 for coin 2.
            var coin = UiKit.Box(anim, "Coin" + i, UiKit.Center, new Vector2(-100 + 40 * i, -10 - 12 * (i % 2)), new Vector2(30, 30), Theme.Coin, ImageShape.Circle, "coin", blocks: false);
            _ = coin;
        }
        UiKit.Text(anim, "Doubled", "+" + GameManager.LevelReward + " BONUS", UiKit.Bottom, new Vector2(0, 10), new Vector2(260, 30), 24, Theme.Coin, bold: true);
        // The bonus is a second payment: it gets the jingle too.
        anim.AddComponent<MyEvent>().onShown.Add(Sounds.GameSounds.PlayCoinJingle);
        var coinAnim = anim.AddComponent<CoinAnim>();
        // CoinBurst is handed the CoinAnim directly, so that component has to be added first.
        anim.AddComponent<CoinBurst>().Anim = coinAnim;
        gm.doubleCoinAnim = anim;

        // The keys start on the way on, not on the video offers.
        UiKit.Button(card, CompleteNextButton, "NEXT LEVEL", UiKit.Top, new Vector2(150, 360), Wide, Theme.Accept, gm.Next).FocusStart = FocusStart.First;
        // Shows an icon without a caption, as the menu button does. The two flank NEXT LEVEL
        // evenly: it spans 0 to 300, restart ends at -74 and menu begins at 374, a gap of 74 on
        // both sides.
        UiKit.Button(card, CompleteRestartButton, "", UiKit.Top, new Vector2(-110, 360), new Vector2(72, 72), Theme.Neutral, gm.Restart, "restart");
        UiKit.Button(card, CompleteMenuButton, "", UiKit.Top, new Vector2(410, 360), new Vector2(72, 72), Theme.Neutral, gm.Menu, "home");
        UiKit.Button(card, CompleteGarageButton, "GARAGE", UiKit.Top, new Vector2(150, 446), new Vector2(220, 56), Theme.Primary, gm.Garage, null, 22);
        // On the right: the medium rectangle comes up over the bottom-left corner.
        gm.ReplayButtons.Add(UiKit.Button(card, CompleteReplayButton, "REPLAY", UiKit.Top, new Vector2(400, 446), new Vector2(180, 56), Theme.Neutral, gm.Replay, null, 22).Object);

        // Two promoted games of the same maker.
        // The reward jingle plays whenever the screen comes up.
        root.AddComponent<MyEvent>().onShown.Add(Sounds.GameSounds.PlayCoinJingle);
        // The medium rectangle belongs to this screen: leaving it (next, restart, menu, garage) takes it away.
        root.AddComponent<OrvikAdsPkg.AdsCall>();
        // The promo buttons hang on the root, not the card, so they are placed from the bottom of
        // the whole panel. They lie side by side, spanning -295 to 35 and 75 to 405; "top" and
        // "bottom" are just the arguments that tell gm.Links which one was pressed.
        UiKit.Button(root, PromoTopButton, "MORE GAMES: TOW TRUCK", UiKit.Bottom, new Vector2(-130, -30), new Vector2(330, 52), Theme.Primary, () => gm.Links("top"), fontSize: 20);
        UiKit.Button(root, PromoBottomButton, "TRY: BUS DRIVER", UiKit.Bottom, new Vector2(240, -30), new Vector2(330, 52), Theme.Primary, () => gm.Links("bottom"), fontSize: 20);
        gm.CompletePanel = root;
    }

    // Inside the authoring environment the double reward is granted at once, without a video.
    static void StartRewardedUnlessGranted(Label status)
    {
        // Comparing with true also covers a missing GameManager: the expression is then null,
        // which is not true, and the call goes on to the video.
        if (GameManager.GM?.Runtime.App.IsEditor == true) return;
        ShowVideo(status);
    }

    // The button stays either way; the status line says when no video could start.
    static void ShowVideo(Label status) => status.Text = RewardedVideo.Show() ? "" : RewardedVideo.NoVideo;

    /// <summary>
    /// RESTART and NEXT LEVEL share one slot, and SKIP LEVEL starts hidden; the GameManager
    /// receives these three objects so that it can switch them. The replay button joins the same
    /// gm.ReplayButtons list as the one on the complete panel.
    /// </summary>
    static void BuildFailed(SceneObject canvas, GameManager gm)
    {
        var (root, card) = UiKit.Panel(canvas, FailedPanel, new Vector2(640, 500), "LEVEL FAILED");
        UiKit.Text(card, "Reason", "You hit one obstacle too many.", UiKit.Top, new Vector2(0, 100), new Vector2(560, 36), 26, Theme.TextDim);
        // What there is to beat next time; empty while the level was never parked.
        gm.failBestText = UiKit.Text(card, FailBestText, "", UiKit.Top, new Vector2(0, 136), new Vector2(600, 26), 20, Theme.Title);

        // One tap: the caption already says a video comes first, so no second offer screen.
        var revive = UiKit.Button(card, FailReviveButton, "CONTINUE HERE (VIDEO)", UiKit.Top, new Vector2(0, 170), new Vector2(420, 68), Theme.Accept, null, null, 24);
        // One line serves both video buttons, continue and skip, so a message from either replaces
        // the other's.
        var reviveStatus = UiKit.Text(card, FailReviveStatus, "", UiKit.Top, new Vector2(0, 240), new Vector2(560, 24), 18, Theme.Warning);
        // The GameManager is told what the video is for before ShowVideo runs; SKIP LEVEL below
        // follows the same order with gm.SkipLevel.
        revive.OnClick.Add(gm.OfferRevive);
        revive.OnClick.Add(() => ShowVideo(reviveStatus));
        // Clears the line whenever the panel goes away, so an old message does not greet the
        // player at the next failure.
        root.AddComponent<MyEvent>().onHidden.Add(() => reviveStatus.Text = "");

        var skip = UiKit.Button(card, SkipButton, "SKIP LEVEL (VIDEO)", UiKit.Top, new Vector2(0, 350), new Vector2(420, 64), Theme.Warning, null, null, 24);
        skip.OnClick.Add(gm.SkipLevel);
        skip.OnClick.Add(() => ShowVideo(reviveStatus));
        // Hidden from the start; the reference stored next is what lets the GameManager bring it
        // up.
        skip.Object.SetActive(false);
        gm.SkipButton = skip.Object;

        var restart = UiKit.Button(card, FailRestartButton, "RESTART", UiKit.Top, new Vector2(-110, 262), new Vector2(200, 68), Theme.Warning, gm.Restart);
        restart.FocusStart = FocusStart.First;
        gm.Fail_RestartButton = restart.Object;
        // Has the same position and size as RESTART, so the two must be switched as a pair: with
        // both active they would cover each other.
        var next = UiKit.Button(card, FailNextButton, "NEXT LEVEL", UiKit.Top, new Vector2(-110, 262), new Vector2(200, 68), Theme.Accept, gm.Next);
        next.Object.SetActive(false);
        // Carries the same focus start as RESTART, so the keys begin in this slot whichever of the
        // two is showing.
        next.FocusStart = FocusStart.First;
        gm.Fail_NextButton = next.Object;
        UiKit.Button(card, FailMenuButton, "MENU", UiKit.Top, new Vector2(110, 262), new Vector2(200, 68), Theme.Neutral, gm.Menu);
        gm.ReplayButtons.Add(UiKit.Button(card, FailReplayButton, "REPLAY", UiKit.Top, new Vector2(0, 430), new Vector2(220, 56), Theme.Neutral, gm.Replay, null, 22).Object);
        gm.FailedPanel = root;
    }

    static void BuildRevive(SceneObject canvas, GameManager gm)
    {
        var (root, card) = UiKit.Panel(canvas, RevivePanel, new Vector2(560, 340), "CONTINUE?");
        UiKit.Text(card, "Offer", "Watch a short video and carry on where you stopped.", UiKit.Top, new Vector2(0, 110), new Vector2(500, 60), 24, Theme.TextDim);
        var status = UiKit.Text(card, "ReviveStatus", "", UiKit.Top, new Vector2(0, 182), new Vector2(500, 30), 20, Theme.Warning);
        var watch = UiKit.Button(card, ReviveWatchButton, "WATCH VIDEO", UiKit.Bottom, new Vector2(-100, -60), new Vector2(240, 68), Theme.Accept, null, null, 24);
        // The same two steps as the failed panel's continue button, so both offers go through
        // gm.OfferRevive.
        watch.OnClick.Add(gm.OfferRevive);
        watch.OnClick.Add(() => ShowVideo(status));
        UiKit.Button(card, ReviveCloseButton, "NO THANKS", UiKit.Bottom, new Vector2(150, -60), new Vector2(200, 68), Theme.Neutral, () =>
        {
            // Emptied before hiding, so that a message left by this offer is gone when the panel
            // is next opened.
            status.Text = "";
            root.SetActive(false);
        }, fontSize: 22);
        root.AddComponent<HideRevive>();
        gm.RevivePanel = root;
    }

    /// <summary>
    /// MAIN MENU leaves through gm.Home, while CLOSE merely deactivates this panel and tells the
    /// GameManager nothing.
    /// </summary>
    static void BuildComingSoon(SceneObject canvas, GameManager gm)
    {
        var (root, card) = UiKit.Panel(canvas, ComingSoonPanel, new Vector2(560, 320), "COMING SOON");
        UiKit.Text(card, "Message", "That was the last level for now. New levels are on the way!", UiKit.Center, new Vector2(0, -10), new Vector2(500, 70), 24, Theme.TextDim);
        UiKit.Button(card, ComingSoonMenuButton, "MAIN MENU", UiKit.Bottom, new Vector2(-110, -56), new Vector2(200, 64), Theme.Primary, gm.Home, null, 22);
        UiKit.Button(card, ComingSoonCloseButton, "CLOSE", UiKit.Bottom, new Vector2(110, -56), new Vector2(200, 64), Theme.Neutral, () => root.SetActive(false), fontSize: 22);
        gm.ComingSoonPanel = root;
    }

    /// <summary>
    /// Used for the first drawing of the stars and also handed to the ParkResultView, so a star
    /// switched back to unlit matches one that was never lit.
    /// </summary>
    static readonly Color UnlitStar = new(0.35f, 0.42f, 0.52f, 0.55f);

    // Three stars for this park, its time and hits, and a badge when it is the level's new best.
    static void BuildParkResult(SceneObject card, GameManager gm)
    {
        var view = card.AddComponent<ParkResultView>();
        view.LitStar = Theme.Title;
        view.UnlitStar = UnlitStar;
        // The positions are laid out for three stars: x is 86, 150 and 214, centred on the
        // column's 150, and index 1 is the raised one. With another MaxStars the row would be off
        // centre and the offsets here would need changing.
        for (int i = 0; i < LevelResults.MaxStars; i++)
        {
            // The middle star stands a little higher and larger, as on a podium.
            float size = i == 1 ? 64 : 52;
            var star = UiKit.Box(card, CompleteStar + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), UiKit.Top,
                new Vector2(86 + 64 * i, i == 1 ? 84 : 90), new Vector2(size, size), new Color(0, 0, 0, 0), ImageShape.Circle, "star", blocks: false);
            // The box itself is fully transparent, so the star icon is what shows and its
            // IconColor carries the lit or unlit state.
            var image = star.GetComponent<Image>()!;
            image.IconColor = UnlitStar;
            // Added from left to right, so the list index is the star's number minus one.
            view.Stars.Add(image);
        }
        // Stands to the right of the stars: it begins at x = 265, and the last star ends at 240.
        var badge = UiKit.Box(card, CompleteNewBest, UiKit.Top, new Vector2(350, 94), new Vector2(170, 44), Theme.Danger, blocks: false);
        badge.GetComponent<Image>()!.OutlineColor = Theme.Title;
        UiKit.Text(badge, CompleteNewBest + "Text", "NEW BEST!", UiKit.Center, Vector2.Zero, new Vector2(170, 40), 24, Theme.Text, bold: true);
        badge.SetActive(false);
        view.NewBestBadge = badge;
        view.ResultText = UiKit.Text(card, CompleteResultText, "", UiKit.Top, new Vector2(150, 140), new Vector2(600, 24), 22, Theme.Text, bold: true);
        // Both lines start empty and are reached through the view, since their text depends on the
        // park being shown.
        view.BestText = UiKit.Text(card, CompleteBestText, "", UiKit.Top, new Vector2(150, 162), new Vector2(600, 22), 18, Theme.TextDim);
        gm.resultView = view;
    }

    // The park's score and its parts over a top-down sketch of the car in the bay, to the left of
    // the rest, above where the medium rectangle comes up.
    static void BuildSketch(SceneObject card, GameManager gm)
    {
        var root = UiKit.Box(card, CompleteSketch, UiKit.TopLeft, new Vector2(24, 96), new Vector2(300, 290), SketchGround, ImageShape.Rounded, blocks: false);
        root.GetComponent<Image>()!.OutlineColor = Theme.PanelEdge;
        var sketch = root.AddComponent<ParkScoreSketch>();
        UiKit.Text(root, "Caption", "PARK SCORE", UiKit.TopLeft, new Vector2(14, 8), new Vector2(160, 24), 18, Theme.TextDim, TextAlign.Left, bold: true);
        sketch.ScoreText = UiKit.Text(root, CompleteScoreText, "", UiKit.TopRight, new Vector2(-54, 2), new Vector2(100, 50), 44, Theme.Title, TextAlign.Right, bold: true);
        // The score is right-aligned and ends 54 from the right edge, exactly where this label
        // begins, so the digits stay against "/100" whether there are one, two or three of them.
        UiKit.Text(root, "OutOf", "/100", UiKit.TopRight, new Vector2(-10, 22), new Vector2(44, 24), 16, Theme.TextDim, TextAlign.Left);

        // At 280 wide inside the 300 wide box it leaves 10 on either side, and it ends at y = 190,
        // just above the first score row at 196.
        var area = UiKit.Node(root, "Area", UiKit.TopLeft, new Vector2(10, 56), new Vector2(280, 134));
        sketch.Area = area.GetComponent<UiRect>()!;
        // Centred in the area with 40 to spare left and right and 17 above and below, which leaves
        // room to draw a car that stands partly outside the bay.
        var bay = UiKit.Box(area, CompleteSketchBay, UiKit.Center, Vector2.Zero, new Vector2(200, 100), SketchBay, ImageShape.Rectangle, blocks: false);
        bay.GetComponent<Image>()!.OutlineColor = Color.White;
        sketch.Bay = bay.GetComponent<UiRect>()!;
        // A child of the bay, unlike the car, which is the bay's sibling under the area and is
        // therefore placed independently of it.
        sketch.CentreLine = UiKit.Box(bay, "CentreLine", UiKit.Center, Vector2.Zero, new Vector2(200, 2), Color.White.WithAlpha(0.35f), ImageShape.Rectangle, blocks: false).GetComponent<UiRect>()!;
        // The car is drawn by its icon alone, which turns with the object.
        var car = UiKit.Box(area, CompleteSketchCar, UiKit.Center, Vector2.Zero, new Vector2(40, 90), Color.Clear, ImageShape.Rectangle, "car-top", blocks: false);
        car.GetComponent<Image>()!.IconColor = Theme.Warning;
        // As built the car stands upright, 40 wide and 90 high, while the bay's long side runs
        // across, so lying along the centre line takes a quarter turn.
        sketch.Car = car.GetComponent<UiRect>()!;

        // Fills three parallel lists in which one index means the same part, in the order centred,
        // square, slow, clean. The second pass, for example, makes Complete_Part2,
        // Complete_Part2Points and Complete_Part2Measure at index 1.
        for (int i = 0; i < 4; i++)
        {
            string name = CompletePart + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Rows are 22 high with no gap, from 196 to 284, inside the box's height of 290; a
            // fifth row would run out of it.
            float y = 196 + 22 * i;
            sketch.PartCaptions.Add(UiKit.Text(root, name, "", UiKit.TopLeft, new Vector2(14, y), new Vector2(90, 22), 18, Theme.Text, TextAlign.Left, bold: true));
            sketch.PartPoints.Add(UiKit.Text(root, name + "Points", "", UiKit.TopLeft, new Vector2(100, y), new Vector2(60, 22), 18, Theme.Title, TextAlign.Right, bold: true));
            sketch.PartMeasures.Add(UiKit.Text(root, name + "Measure", "", UiKit.TopLeft, new Vector2(170, y), new Vector2(120, 22), 16, Theme.TextDim, TextAlign.Left));
        }
        root.SetActive(false);
        // Relies on BuildParkResult having set resultView; without it this line would throw.
        gm.resultView!.Sketch = sketch;
    }

    static readonly Color SketchGround = Color.FromHex("2B2F36");
    /// <summary>
    /// The low alpha lets the dark ground show through, so the bay reads as a faint glow inside its
    /// white outline.
    /// </summary>
    static readonly Color SketchBay = new(0.3f, 1f, 0.45f, 0.16f);

    static void BuildCareerComplete(SceneObject canvas, GameManager gm)
    {
        var (root, card) = UiKit.Panel(canvas, CareerCompletePanel, new Vector2(680, 520), "CAREER COMPLETE!");
        // Sits on the root and is given the labels it fills; they stay empty here because the
        // totals are not known while the scene is being built.
        var summary = root.AddComponent<CareerSummary>();
        summary.Message = UiKit.Text(card, CareerMessage, "", UiKit.Top, new Vector2(0, 100), new Vector2(600, 62), 22, Theme.TextDim);
        UiKit.Box(card, "CareerStar", UiKit.Top, new Vector2(-110, 170), new Vector2(76, 76), new Color(0, 0, 0, 0), ImageShape.Circle, "star", blocks: false)
            .GetComponent<Image>()!.IconColor = Theme.Title;
        summary.StarsText = UiKit.Text(card, CareerStarsText, "", UiKit.Top, new Vector2(40, 170), new Vector2(240, 64), 52, Theme.Title, TextAlign.Left, bold: true);
        summary.ParkedText = CareerRow(card, 0, "Levels parked", CareerParkedText);
        summary.CleanText = CareerRow(card, 1, "Clean parks (no hits)", CareerCleanText);
        summary.TimeText = CareerRow(card, 2, "Best times added up", CareerTimeText);
        UiKit.Button(card, CareerMenuButton, "MAIN MENU", UiKit.Bottom, new Vector2(-120, -56), new Vector2(220, 64), Theme.Primary, gm.Home, null, 22);
        UiKit.Button(card, CareerCloseButton, "CLOSE", UiKit.Bottom, new Vector2(120, -56), new Vector2(220, 64), Theme.Neutral, () => root.SetActive(false), fontSize: 22);
        // The career's end is worth the jingle.
        root.AddComponent<MyEvent>().onShown.Add(Sounds.GameSounds.PlayCoinJingle);
        gm.CareerCompletePanel = root;
    }

    /// <summary>
    /// Builds one line of the career table and returns just the value label, as the caption never
    /// changes. Rows are 48 apart and 42 high, so row 2 spans 344 to 386. The buttons begin at
    /// about 400 on the 520 high card, so a fourth row, from 392 to 434, would run into them.
    /// </summary>
    static Label CareerRow(SceneObject card, int row, string caption, string valueName)
    {
        var back = UiKit.Box(card, valueName + "Row", UiKit.Top, new Vector2(0, 248 + row * 48), new Vector2(520, 42), new Color(0, 0, 0, 0.25f), blocks: false);
        UiKit.Text(back, valueName + "Caption", caption, UiKit.Left, new Vector2(24, 0), new Vector2(300, 36), 22, Theme.TextDim, TextAlign.Left);
        return UiKit.Text(back, valueName, "", UiKit.Right, new Vector2(-24, 0), new Vector2(170, 36), 24, Theme.Text, TextAlign.Right, bold: true);
    }

    static void BuildRateUs(SceneObject canvas, GameManager gm)
    {
        var (root, card) = UiKit.Panel(canvas, RateUsPanel, new Vector2(600, 380), "ENJOYING TIGHT SPOT?");
        // Created before the stars because their buttons call its Stars method and their switches
        // go into its list.
        var rate = root.AddComponent<RateUsManager>();
        UiKit.Text(card, "Ask", "Tap a star to rate the game.", UiKit.Top, new Vector2(0, 100), new Vector2(540, 34), 24, Theme.TextDim);
        for (int i = 0; i < 5; i++)
        {
            // Star buttons are named by their index: the panel reads the pressed one's name.
            var star = UiKit.Button(card, i.ToString(System.Globalization.CultureInfo.InvariantCulture), "", UiKit.Center,
                new Vector2(-160 + 80 * i, 0), new Vector2(68, 68), Theme.Neutral, rate.Stars, "star");
            // Unlit stars are dim outlines of themselves; a lit one shows a bright star over it.
            star.Object.GetComponent<Image>()!.IconColor = Theme.TextDim.WithAlpha(0.4f);
            // The panel switches "Lit" between clear and white; it takes no room, its star shows the state.
            var lit = UiKit.Box(star.Object, "Lit", UiKit.Center, Vector2.Zero, Vector2.Zero, new Color(1, 1, 1, 0), ImageShape.Circle, blocks: false);
            // The same size as the button and centred on it, so the bright star covers the dim one
            // exactly when lit.
            var glow = UiKit.Box(star.Object, "LitStar", UiKit.Center, Vector2.Zero, new Vector2(68, 68), new Color(1, 1, 1, 0), ImageShape.Circle, "star", blocks: false);
            var light = lit.AddComponent<StarLight>();
            // Pairs the image that gets switched with the star that is seen: the first has no
            // size, so StarLight has to carry its state over to the second.
            light.Switch = lit.GetComponent<Image>()!;
            light.Star = glow.GetComponent<Image>()!;
            light.LitColor = Theme.Title;
            // Starts with the title colour at zero alpha, so no star looks chosen when the panel
            // first opens.
            light.Star.IconColor = Theme.Title.WithAlpha(0);
            // The order matters: entry i belongs to the button named i, so the pressed button's
            // name can be used as an index into this list.
            rate.fStars.Add(light.Switch);
        }
        var rateBtn = UiKit.Button(card, RateButton, "RATE NOW", UiKit.Bottom, new Vector2(-110, -56), new Vector2(200, 64), Theme.Accept, rate.Rate, null, 22);
        // Added after rate.Rate, which was passed in when the button was created, so the rating is
        // handled before the panel closes.
        rateBtn.OnClick.Add(() => root.SetActive(false));
        rateBtn.Object.SetActive(false);
        // Occupies the same spot as RATE NOW. Both start hidden and are handed to the
        // RateUsManager, so at first the player has just the stars and LATER to press.
        var thanks = UiKit.Button(card, ThankYouButton, "THANK YOU", UiKit.Bottom, new Vector2(-110, -56), new Vector2(200, 64), Theme.Primary, () => root.SetActive(false), fontSize: 22);
        thanks.Object.SetActive(false);
        rate.rateusBtn = rateBtn.Object;
        rate.thankYouBtn = thanks.Object;
        UiKit.Button(card, RateUsCloseButton, "LATER", UiKit.Bottom, new Vector2(110, -56), new Vector2(200, 64), Theme.Neutral, () => root.SetActive(false), fontSize: 22);
        gm.rateusPanel = root;
    }
}
