/*
 * Checks which widget a pointer press reaches and when a press counts as a click. The tests build
 * a fresh UiFixture, place buttons at known reference pixels and compare the press, release and
 * click entries that the handlers record. The pointer is driven either by widget name through the
 * host, which refuses a covered widget and names the cover, or by position, where the press lands
 * on whatever is in front. The expected lists are exact, so a repeated callback fails as surely as
 * a missing one.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.UI;

public class HitTestingTests
{
    /// <summary>
    /// Half of the 1280 by 720 reference screen. A 200 by 80 button placed here covers x 540 to 740
    /// and y 320 to 400.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    public enum Cover { None, OverlayOnHigherCanvas, OverlayLaterSibling, OverlayNotRaycastTarget, OverlayInactive, OverlayOnLowerCanvas }

    [Theory]
    [InlineData(Cover.None, true)]
    [InlineData(Cover.OverlayOnHigherCanvas, false)]
    [InlineData(Cover.OverlayLaterSibling, false)]
    [InlineData(Cover.OverlayNotRaycastTarget, true)]
    [InlineData(Cover.OverlayInactive, true)]
    [InlineData(Cover.OverlayOnLowerCanvas, true)]
    public void A_button_under_an_overlay_cannot_be_clicked(Cover cover, bool clicks)
    {
        var ui = new UiFixture();
        var (_, calls) = ui.AddButton(ui.Canvas, "Play", Centre, new Vector2(200, 80));
        switch (cover)
        {
            case Cover.OverlayOnHigherCanvas: ui.AddOverlay(ui.AddCanvas("Ads", 5), "Lock"); break;
            // Added after the button under the same parent, so it lies in front with no difference
            // in sort order.
            case Cover.OverlayLaterSibling: ui.AddOverlay(ui.Canvas, "Lock"); break;
            case Cover.OverlayNotRaycastTarget: ui.AddOverlay(ui.Canvas, "Lock").RaycastTarget = false; break;
            case Cover.OverlayInactive: ui.AddOverlay(ui.Canvas, "Lock").Object.SetActive(false); break;
            // Order -5 is below the fixture canvas's 0, so this full-size image lies behind the
            // button and must not block it.
            case Cover.OverlayOnLowerCanvas: ui.AddOverlay(ui.AddCanvas("Back", -5), "Backdrop"); break;
        }

        // Scripts and tests are told the press would land on the cover; a bare press there is blocked too.
        Assert.Equal(clicks, ui.Host.Click("Play", out var problem));
        if (!clicks)
        {
            Assert.Equal("\"Play\" is covered by \"Lock\"", problem);
            // The press is repeated by position, without naming a target, so the hit test itself
            // has to stop it at the cover.
            ui.Host.PointerTo(Centre, true);
            ui.Host.Frame();
            ui.Host.Release();
        }

        Assert.Equal(clicks ? new[] { "press", "release", "click" } : Array.Empty<string>(), calls);
        Assert.Equal(clicks ? "Play" : null, ui.Rt.Ui.SelectedLast?.Name);
    }

    [Fact]
    public void Removing_the_overlay_lets_the_button_take_clicks_again()
    {
        var ui = new UiFixture();
        var (_, calls) = ui.AddButton(ui.Canvas, "Play", Centre, new Vector2(200, 80));
        var overlay = ui.AddOverlay(ui.AddCanvas("Ads", 5), "Lock");
        Assert.False(ui.Host.Click("Play"));
        ui.Host.PointerTo(Centre, true);
        ui.Host.Frame();
        ui.Host.Release();
        // Only the overlay goes. Its canvas stays active at order 5, so this also shows that a
        // higher canvas with nothing on it blocks nothing. The blocked press was released first,
        // so no hold carries over into the click.
        overlay.Object.SetActive(false);
        ui.Host.Click("Play");
        Assert.Equal(new[] { "press", "release", "click" }, calls);
    }

    [Fact]
    public void A_non_interactable_button_ignores_presses_and_clicks()
    {
        var ui = new UiFixture();
        var (button, calls) = ui.AddButton(ui.Canvas, "Skip", Centre, new Vector2(200, 80));
        button.Interactable = false;

        ui.Host.Click("Skip");
        Assert.False(ui.Rt.Ui.Click(button.Object));

        Assert.Empty(calls);
        Assert.False(button.IsHeld);
        Assert.Null(ui.Rt.Ui.SelectedLast);
    }

    [Fact]
    public void A_button_made_non_interactable_while_held_lets_go_without_a_click()
    {
        var ui = new UiFixture();
        var (button, calls) = ui.AddButton(ui.Canvas, "Skip", Centre, new Vector2(200, 80));
        ui.Host.Press("Skip");
        Assert.True(button.IsHeld);
        // Switched off between press and release: the press still gets its matching release, but
        // the click is dropped.
        button.Interactable = false;
        ui.Host.Release();
        Assert.Equal(new[] { "press", "release" }, calls);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void Releasing_outside_the_button_is_not_a_click_and_a_vanishing_held_button_lets_go()
    {
        var ui = new UiFixture();
        var (_, calls) = ui.AddButton(ui.Canvas, "Gas", Centre, new Vector2(200, 80));
        ui.Pointer(Centre, true);
        // Still held, but now outside the button's box. The release that follows ends the hold and
        // is reported, yet gives no click.
        ui.Pointer(new Vector2(100, 100), true);
        ui.Pointer(new Vector2(100, 100), false);
        Assert.Equal(new[] { "press", "release" }, calls);

        var (held, heldCalls) = ui.AddButton(ui.Canvas, "Brake", new Vector2(200, 600), new Vector2(120, 120));
        ui.Pointer(new Vector2(200, 600), true);
        Assert.True(held.IsHeld);
        // No pointer release is sent: hiding the held object and running one frame must be enough
        // to end the hold and report it.
        held.Object.SetActive(false);
        ui.Host.Frame();
        Assert.False(held.IsHeld);
        Assert.Equal(new[] { "press", "release" }, heldCalls);
    }

    [Fact]
    public void A_scroll_view_clips_hits_to_its_own_rectangle()
    {
        var ui = new UiFixture();
        var view = ui.Rect(ui.Canvas, "Levels", new Vector2(640, 360), new Vector2(400, 200));
        view.AddComponent<ScrollView>();
        // Content sticks out to the right of the view; its button there is hidden and must not click.
        var content = ui.Rect(view, "Content", new Vector2(600, 100), new Vector2(1200, 200));
        // In the view's own coordinates the content runs from 600 - 1200 / 2 = 0 to 1200 and its
        // button from 1050 to 1150, while the view is only 400 wide.
        view.GetComponent<ScrollView>()!.Content = content;
        var (_, calls) = ui.AddButton(content, "Level9", new Vector2(1100, 100), new Vector2(100, 100));

        var hidden = ui.Rt.Find("Level9")!.GetComponent<UiRect>()!.Box.Center;
        // Guards the setup: the presses below must aim at a point where the button is laid out but
        // the view does not reach.
        Assert.False(view.GetComponent<UiRect>()!.Box.Contains(hidden));
        ui.Pointer(hidden, true);
        ui.Pointer(hidden, false);
        Assert.Empty(calls);
    }
}
