/*
 * Verifies that a layout kept between frames is renewed after a change. The single theory puts a
 * button in front of a full-size backdrop, hit-tests and runs a frame so that a layout exists,
 * applies the one change named by its argument, runs another frame and tests again. Two values
 * carry the expectation from the switch to the assertions: where the button should now be hit, and
 * what should answer at its old place.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.UI;

/// <summary>The UI keeps its layout between frames: every kind of change must still reach the next hit test.</summary>
public class LayoutCacheTests
{
    static readonly Vector2 Left = new(300, 360), Right = new(900, 360);

    /// <summary>
    /// A name here needs a matching case in the switch. Without one nothing changes, atOld stays
    /// null, and the old-place check fails because the button still answers there.
    /// </summary>
    public static TheoryData<string> Changes() => new()
    {
        "rectangle moved", "rectangle resized", "anchors changed", "object hidden", "parent hidden",
        "re-parented under a hidden panel", "destroyed", "covered by a new canvas", "canvas raised over it",
        "window resized", "cover no longer takes the pointer", "cover's image disabled",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_after_the_layout_was_worked_out_reaches_the_next_hit_test(string change)
    {
        var ui = new UiFixture();
        var panel = ui.Rect(ui.Canvas, "Panel", Vector2.Zero, Vector2.Zero);
        panel.GetComponent<UiRect>()!.Stretch();
        var (play, _) = ui.AddButton(panel, "Play", Left, new Vector2(200, 80));
        var rect = play.Object.GetComponent<UiRect>()!;
        // Placed from the panel's centre, so a wider window moves it.
        rect.At(new Vector2(0.5f, 0.5f), Left - new Vector2(640, 360), new Vector2(200, 80));
        // Order -1 puts this sheet behind the main canvas, so a spot the button has left answers
        // "Sheet" and not just nothing.
        var low = ui.AddCanvas("Low", -1);
        ui.AddOverlay(low, "Sheet");
        var hidden = ui.Rect(ui.Canvas, "Hidden", new Vector2(640, 360), new Vector2(1280, 720));
        hidden.SetActive(false);
        // These checks and the frame must run before the change: without a layout already worked
        // out, the final checks could pass with no renewal at all.
        Assert.Same(play.Object, ui.Rt.Ui.HitTest(Left));
        Assert.Equal("Sheet", ui.Rt.Ui.HitTest(Right)?.Name);
        ui.Host.Frame();

        // Where the button's centre should be found afterwards (null: nowhere), and what is at the old place.
        Vector2? now = Left;
        string? atOld = null;
        switch (change)
        {
            case "rectangle moved": rect.Position = Right - new Vector2(640, 360); now = Right; atOld = "Sheet"; break;
            case "rectangle resized": rect.Size = new Vector2(20, 20); now = Left; atOld = "Sheet"; break;
            // The offset from the anchor stays 300 - 640 = -340, so moving the anchor from x 640
            // to the right edge at 1280 puts the centre at 940.
            case "anchors changed": rect.AnchorMin = rect.AnchorMax = new Vector2(1, 0.5f); now = new Vector2(1280 + Left.X - 640, Left.Y); atOld = "Sheet"; break;
            case "object hidden": play.Object.SetActive(false); now = null; atOld = "Sheet"; break;
            case "parent hidden": panel.SetActive(false); now = null; atOld = "Sheet"; break;
            case "re-parented under a hidden panel": play.Object.SetParent(hidden); now = null; atOld = "Sheet"; break;
            case "destroyed": play.Object.Destroy(); now = null; atOld = "Sheet"; break;
            case "covered by a new canvas": ui.AddOverlay(ui.AddCanvas("Ad", 9), "Cover"); now = null; atOld = "Cover"; break;
            case "canvas raised over it": low.GetComponent<UiCanvas>()!.SortOrder = 3; now = null; atOld = "Sheet"; break;
            case "cover no longer takes the pointer": ui.Rt.Find("Sheet")!.GetComponent<Image>()!.RaycastTarget = false; atOld = "Play"; break;
            case "cover's image disabled": ui.Rt.Find("Sheet")!.GetComponent<Image>()!.Enabled = false; atOld = "Play"; break;
            // Doubling the width moves the panel's centre from 640 to 1280; with the same offset
            // of -340 the button lands at 940.
            case "window resized": ui.Rt.Input.ScreenSize = new Vector2(2560, 720); now = new Vector2(1280 + Left.X - 640, Left.Y); atOld = "Sheet"; break;
        }
        ui.Host.Frame();

        if (now is { } at) Assert.Same(play.Object, ui.Rt.Ui.HitTest(change == "rectangle resized" ? Left : at));
        // At 20 pixels wide the button covers x 290 to 310 and its centre still hits. The shrink
        // shows only off centre, at 350, which the old width of 200 to 400 included.
        if (change == "rectangle resized") Assert.Equal("Sheet", ui.Rt.Ui.HitTest(Left + new Vector2(50, 0))?.Name);
        else Assert.Equal(atOld, ui.Rt.Ui.HitTest(Left)?.Name);
        if (change.StartsWith("cover's", StringComparison.Ordinal) || change.StartsWith("cover no", StringComparison.Ordinal)) Assert.Null(ui.Rt.Ui.HitTest(Right));
        // The covered cases are left out: such a button cannot be hit but must still be drawn. The
        // comparison works both ways, so a button missing from the draw list without cause fails
        // too.
        bool gone = change is "object hidden" or "parent hidden" or "re-parented under a hidden panel" or "destroyed";
        Assert.Equal(gone, ui.Rt.Ui.BuildDrawList().All(e => e.obj != play.Object));
    }
}
