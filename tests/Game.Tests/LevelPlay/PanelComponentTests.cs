/*
 * Tests the small components attached to panels: one that hides its object after a delay, one that
 * runs actions on show and hide, one that restores coins, and one that closes the revive offer.
 * Most tests need no level; they build bare objects in a GameRun, switch them on and off with
 * SetActive and run the clock. Objects are created inactive where the first showing itself is
 * under test, so that everything is attached before it.
 */
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

public class PanelComponentTests
{
    [Fact]
    public void APanelHidesItselfTwoRealSecondsAfterItIsFirstShownEvenWhenFrozen()
    {
        var run = new GameRun();
        // With the time scale at 0 only real time passes, so a panel that waited on game time
        // would never hide.
        run.Runtime.Time.TimeScale = 0f;
        var panel = run.Runtime.CreateObject("Panel");
        panel.AddComponent<PanelHandler>();
        run.Host.RunFor(1.9);
        Assert.True(panel.ActiveSelf);
        run.Host.RunFor(0.2);
        Assert.False(panel.ActiveSelf);
        // Shown again later, it stays.
        panel.SetActive(true);
        run.Host.RunFor(3);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void APanelHiddenEarlyDropsItsRoutine()
    {
        var run = new GameRun();
        var panel = run.Runtime.CreateObject("Panel");
        panel.AddComponent<PanelHandler>();
        run.Host.RunFor(1);
        // Hidden after 1 of its 2 seconds. Hiding ends the wait and showing it again starts no new
        // one, so the panel is still up 3 seconds later.
        panel.SetActive(false);
        panel.SetActive(true);
        run.Host.RunFor(3);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void MyEventRunsItsActionsInOrderOnEveryShowAndHide()
    {
        var run = new GameRun();
        var o = run.Runtime.CreateObject("Evented", active: false);
        var e = o.AddComponent<MyEvent>();
        var seen = new List<string>();
        e.onShown.Add(() => seen.Add("shown1"));
        e.onShown.Add(() => seen.Add("shown2"));
        e.onHidden.Add(() => seen.Add("hidden"));
        o.SetActive(true);
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(new[] { "shown1", "shown2", "hidden", "shown1", "shown2" }, seen);

        // A component with no actions must get through both switches without throwing.
        var empty = run.Runtime.CreateObject("Empty", active: false).AddComponent<MyEvent>();
        empty.Object.SetActive(true);
        empty.Object.SetActive(false);
    }

    [Fact]
    public void CoinAnimBringsEveryCoinBackWhenShown()
    {
        var run = new GameRun();
        var root = run.Runtime.CreateObject("Coins", active: false);
        // The coins are made as children of the root, and CoinAnim is given no list of them.
        var coins = Enumerable.Range(0, 3).Select(i => run.Runtime.CreateObject("Coin" + i, root)).ToList();
        var anim = root.AddComponent<CoinAnim>();
        root.SetActive(true);
        // Hiding the first and last but not the middle one shows that HideCoin affects only the
        // coin passed to it.
        anim.HideCoin(coins[0]);
        anim.HideCoin(coins[2]);
        Assert.Equal(new[] { false, true, false }, coins.Select(c => c.ActiveSelf));
        root.SetActive(false);
        root.SetActive(true);
        Assert.All(coins, c => Assert.True(c.ActiveSelf));

        // A root without children must also survive being shown.
        run.Runtime.CreateObject("NoCoins", active: false).AddComponent<CoinAnim>().Object.SetActive(true);
    }

    [Fact]
    public void ClosingTheReviveOfferRunsTheFailureRoutine()
    {
        using var g = GamePlayRun.Start(11, s => s.SetInt(SavedKeys.Revive, 1), GamePlayRun.FixtureLevels(12));
        // The offer is opened by hand, so no hit is needed, and only the failure routine's one
        // real second has to pass.
        g.GM.RevivePanel.SetActive(true);
        g.GM.RevivePanel.GetComponent<HideRevive>()!.HideRevivePanel();
        g.Run.Host.RunFor(1.1);
        Assert.False(g.Run.IsActive(GamePlayPanels.RevivePanel));
        Assert.True(g.Run.IsActive(GamePlayPanels.FailedPanel));
    }
}
