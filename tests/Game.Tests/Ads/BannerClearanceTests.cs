using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.Ads;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.LevelPlay;

namespace TightSpot.Game.Tests.Ads;

/// <summary>The banner is where the game's design has it, except where it would cover a panel or a control.</summary>
public class BannerClearanceTests
{
    static bool Overlap(UiBox a, UiBox b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static UiBox? BannerOnScreen(Runtime rt, string name = AdsRun.Banner)
    {
        var banner = rt.Find(name);
        if (banner == null) return null;
        var box = banner.GetComponent<UiRect>()!.Box;
        var canvas = rt.Ui.CanvasBox;
        return Overlap(box, canvas) ? box : null;
    }

    /// <summary>No frame draws the banner over an open panel's card or over a game control.</summary>
    static void AssertClear(Runtime rt, string when)
    {
        if (BannerOnScreen(rt) is not { } banner) return;
        foreach (var card in rt.AllComponents<PanelCard>())
            Assert.False(card.Object.ActiveInHierarchy && Overlap(banner, card.Object.GetComponent<UiRect>()!.Box), $"{when}: the banner covers {card.Object.Parent!.Name}");
        foreach (var b in rt.AllComponents<Button>())
            if (b.IsActiveAndEnabled && b.Object.Name != AdsRun.Banner && !b.Object.Name.StartsWith("PrimaryAd", StringComparison.Ordinal))
                Assert.False(Overlap(banner, b.Object.GetComponent<UiRect>()!.Box), $"{when}: the banner covers {b.Object.Name}");
    }

    [Fact]
    public void In_the_menu_the_banner_stays_up_and_leaves_the_screen_while_the_settings_panel_is_open()
    {
        var a = new AdsRun(loadDelay: 0.2f);
        a.Run.Store.SetInt(SavedKeys.TotalEarning, 100); // a returning player: no welcome panel
        a.Run.Load(GameBoot.MainMenuScene);
        a.For(3);
        Assert.True(a.Visible(AdsRun.Banner));
        var home = BannerOnScreen(a.Runtime);
        Assert.NotNull(home);
        AssertClear(a.Runtime, "main menu");

        a.Run.Click("SettingsButton");
        Assert.Null(BannerOnScreen(a.Runtime));
        // Still shown as far as the network knows: the game only keeps it out of the way.
        Assert.True(a.Visible(AdsRun.Banner));
        Assert.True(a.Runtime.Find(AdsRun.Banner)!.GetComponent<BannerClearance>()!.Cleared);

        a.Run.Click("SettingsCancelButton");
        Assert.Equal(home, BannerOnScreen(a.Runtime));

        // A control of the game's where the banner stands (a narrow window, a new screen): the banner gives way.
        var canvas = a.Runtime.Find("MenuCanvas")!;
        var under = UiKit.Button(canvas, "UnderTheBanner", "X", UiKit.Top, new(0, 10), new(120, 40), Theme.Primary);
        a.Host.Frame();
        Assert.Null(BannerOnScreen(a.Runtime));
        under.Object.SetActive(false);
        a.Host.Frame();
        Assert.Equal(home, BannerOnScreen(a.Runtime));
    }

    [Fact]
    public void In_play_the_banner_is_never_drawn_over_the_hud_or_a_panel_opened_by_a_routine()
    {
        using var g = GamePlayRun.Start(2, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0); }, fillRate: 1f);
        var rt = g.Run.Runtime;
        var host = g.Run.Host;
        host.RunFor(3);
        Assert.NotNull(BannerOnScreen(rt));
        AssertClear(rt, "driving");
        // The pause screen opens from a routine a real second after the press: check every frame.
        g.Run.Click(GamePlayHud.PauseButton);
        for (int i = 0; i < 90; i++)
        {
            host.Frame();
            AssertClear(rt, $"frame {i} after pause");
        }
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));
        Assert.Null(BannerOnScreen(rt));
    }

    // The medium rectangle beside the complete screen: shown where it clears the card, taken off
    // the screen while it would lie over it (the card is 1000 of the 1280 pixels wide).
    [Fact]
    public void The_rectangle_on_the_complete_screen_never_lies_over_its_card()
    {
        using var g = GamePlayRun.Start(2, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0); }, fillRate: 1f);
        var rt = g.Run.Runtime;
        g.Run.Host.RunFor(2);
        LevelPlay.BestResultTests.ParkInBay(g);
        var card = rt.Find(GamePlayPanels.CompletePanel)!.GetComponentInChildren<PanelCard>()!.Object.GetComponent<UiRect>()!;
        bool shown = false;
        for (int i = 0; i < 240; i++)
        {
            g.Run.Host.Frame();
            if (rt.Find(AdsRun.Rect) is not { } rect) continue;
            shown = true;
            if (BannerOnScreen(rt, AdsRun.Rect) is { } box)
                Assert.False(Overlap(box, card.Box) && card.Object.ActiveInHierarchy, $"frame {i}: the rectangle {box} lies over the complete card {card.Box}");
            else Assert.True(rect.GetComponent<BannerClearance>()!.Cleared);
        }
        Assert.True(shown, "no rectangle came with the complete screen");
    }
}
