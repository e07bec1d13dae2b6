/*
 * Puts the ENDLESS and DAILY buttons on the main panel and fills the daily panel with one row for
 * each of seven days. Build runs once while the menu is made and reads the saved results then, so
 * rows and captions are a snapshot. A press starts a run through GeneratedPlay, and what that
 * returns goes to GeneratedPlayPanel.Open. The object names, fixed or made from daysAgo, are
 * public so that other code can find the widgets.
 */
using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels.Generation;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.FrontEnd;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Content.FrontEnd;

/// <summary>The main menu's ENDLESS and DAILY buttons, and the daily panel with the last seven days and their results.</summary>
public static class GeneratedPlayMenu
{
    public const string EndlessButton = "EndlessButton", DailyButton = "DailyButton", DailyPanel = "DailyPanel",
        EndlessBestLabel = "EndlessBest", DailyBackButton = "DailyBackButton";

    /// <summary>The button that plays the day <paramref name="daysAgo"/> days before today (0: today).</summary>
    public static string DailyPlayButton(int daysAgo) => "DailyPlay" + daysAgo.ToString(CultureInfo.InvariantCulture);
    public static string DailyResult(int daysAgo) => "DailyResult" + daysAgo.ToString(CultureInfo.InvariantCulture);

    public static void Build(Runtime rt, SceneObject canvas, SceneObject main, MenuManager menu)
    {
        var store = rt.Store;
        // Read once at build: it sets the caption, colour, font size and whether the button takes
        // presses, so a later change shows only when the menu is built again.
        bool open = GeneratedPlay.EndlessOpen(store);
        var endless = UiKit.Button(main, EndlessButton, open ? "ENDLESS" : "ENDLESS\nafter level 10", UiKit.TopRight, new(-360, 196), new(200, 60),
            open ? Theme.Primary : Theme.Neutral, null, fontSize: open ? 28 : 18);
        endless.Interactable = open;
        int best = store.GetInt(SavedKeys.EndlessBestRun, 0);
        // With no saved run the stored value falls back to 0, and the label is left out rather
        // than showing zero levels.
        if (best > 0)
            UiKit.Text(main, EndlessBestLabel, $"Best run: {best.ToString(CultureInfo.InvariantCulture)} levels, {store.GetInt(SavedKeys.EndlessBestCoins, 0).ToString(CultureInfo.InvariantCulture)} coins",
                UiKit.TopRight, new(-360, 256), new(260, 30), 18, Theme.TextDim);
        endless.OnClick.Add(() =>
        {
            menu.ButtonClickSound();
            // BeginEndless is an argument, so it runs before Open is entered.
            GeneratedPlayPanel.Open(rt, GeneratedPlay.BeginEndless(rt), prepare: false);
        });

        var (panel, card) = UiKit.Panel(canvas, DailyPanel, new(760, 660), "DAILY CHALLENGE");
        var today = GeneratedPlay.Today;
        for (int i = 0; i < 7; i++)
        {
            // Row 0 is today and row 6 is six days back; AddDays carries over month and year ends.
            var day = today.AddDays(-i);
            string text = GeneratedPlay.DayText(day);
            // Rows are 62 apart and 50 high, so they run from 96 to 468 with 12 between them.
            float y = 96 + i * 62;
            UiKit.Text(card, "DailyDay" + i.ToString(CultureInfo.InvariantCulture), i == 0 ? text + " (today)" : text, UiKit.TopLeft, new(40, y), new(300, 50), 24, Theme.Text, TextAlign.Left);
            var result = GeneratedPlay.DailyBest(store, text, out bool unreadable);
            if (unreadable) rt.Log.Warning("Daily challenge: the saved result of " + text + " cannot be read; the next park replaces it");
            // Unreadable is tested first, so a damaged entry is not shown as "not parked". A
            // result of 12.34 seconds and 1 hit reads "12.3 s, 1 hit".
            string shown = unreadable ? "result unreadable" : result is { } r
                ? r.seconds.ToString("0.0", CultureInfo.InvariantCulture) + " s, " + r.hits.ToString(CultureInfo.InvariantCulture) + (r.hits == 1 ? " hit" : " hits")
                : "not parked";
            UiKit.Text(card, DailyResult(i), shown, UiKit.TopLeft, new(340, y), new(240, 50), 22, result != null ? Theme.Coin : Theme.TextDim, TextAlign.Left);
            // Declared inside the loop, so each PLAY handler keeps the day of its own row.
            var d = day;
            UiKit.Button(card, DailyPlayButton(i), "PLAY", UiKit.TopLeft, new(600, y), new(120, 50), FrontEndUi.Play, () =>
            {
                menu.ButtonClickSound();
                panel.SetActive(false);
                GeneratedPlayPanel.Open(rt, GeneratedPlay.BeginDaily(rt, d), prepare: false);
            }, fontSize: 24);
        }
        UiKit.Button(card, DailyBackButton, "BACK", UiKit.Bottom, new(0, -24), new(200, 64), Theme.Neutral, () => { menu.ButtonClickSound(); panel.SetActive(false); });
        UiKit.Button(main, DailyButton, "DAILY", UiKit.TopRight, new(-360, 126), new(200, 60), Theme.Primary, () =>
        {
            menu.ButtonClickSound();
            panel.SetActive(true);
        }, fontSize: 28);
    }
}
