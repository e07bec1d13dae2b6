/*
 * Checks how keys and pad buttons become game actions, and how actions become presses on on-screen
 * controls. The first tests look at the binding table and the input state alone; the others run
 * frames over a UI scene, where a bound key acts on its control only if a tap could reach it.
 * Input is set before a frame and its effect read after it, so the order of those two steps
 * matters throughout.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Engine.Tests.UI;

namespace TightSpot.Engine.Tests.Input;

public class ActionTests
{
    // The menu keys reuse driving keys on purpose (they act only where nothing is being driven), so
    // a key may be bound once in play and once in the menus, never twice in either.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_key_is_bound_to_two_actions_of_one_place_and_every_row_has_a_key(bool menus)
    {
        // The owner is looked up by the key together with the key held with it, so the same key
        // with and without a companion counts as two bindings.
        var owners = new Dictionary<(Key?, Key), InputAction>();
        foreach (var row in ActionTable.Bindings)
        {
            Assert.NotEmpty(row.Keys);
            // Every on-screen action can be reached from the gamepad too.
            if (row.Use != ActionUse.Device) Assert.NotEmpty(row.Pad);
            // Device rows count in both runs, menu rows only when menus is true and the rest only
            // when it is false. For a menu row with menus false, the comparison gives false and
            // the row is skipped.
            bool acts = row.Use == ActionUse.Device || (row.Use == ActionUse.Menu) == menus;
            if (!acts) continue;
            foreach (var k in row.Keys)
            {
                Assert.False(owners.TryGetValue((row.With, k), out var other), $"{row.With}+{k} is bound to {other} and {row.Action}");
                owners[(row.With, k)] = row.Action;
            }
        }
    }

    [Fact]
    public void Any_bound_key_or_pad_button_holds_the_action_and_edges_come_once()
    {
        var input = new HeadlessHost().Runtime.Input;
        input.SetKey(Key.S, true);
        Assert.True(input.IsHeld(InputAction.Brake));
        Assert.True(input.WentDown(InputAction.Brake));
        input.SetPad(PadButton.LeftTrigger, true);
        // Ending the frame clears the went-down mark but not the held state, so the action now
        // counts as held without being newly pressed.
        input.EndFrame();
        Assert.False(input.WentDown(InputAction.Brake));
        input.SetKey(Key.S, false);
        Assert.True(input.IsHeld(InputAction.Brake));      // the trigger still holds it
        input.SetPad(PadButton.LeftTrigger, false);
        // The action goes up only when the last of its inputs is released; letting go of S alone
        // did not end it.
        Assert.True(input.WentUp(InputAction.Brake));
        Assert.False(input.IsHeld(InputAction.Accelerate));

        // A tap quicker than a slow frame still counts once.
        input.EndFrame();
        // Down and up arrive within one frame, so the held state alone would miss the tap. The
        // went-down mark has to outlive the release until the frame ends.
        input.SetKey(Key.C, true);
        input.SetKey(Key.C, false);
        Assert.True(input.WentDown(InputAction.Camera));
        input.EndFrame();
        Assert.False(input.WentDown(InputAction.Camera));
    }

    /// <summary>
    /// Puts one button in the middle of the screen and runs a frame, so that the scene is in place
    /// before any key is sent. The button's name matters, as it is how a bound action finds its
    /// control.
    /// </summary>
    static (UiFixture ui, Button button, List<string> calls) HudWithButton(string name)
    {
        var ui = new UiFixture();
        var (b, calls) = ui.AddButton(ui.Canvas, name, new Vector2(640, 360), new Vector2(100, 100));
        ui.Host.Frame();
        return (ui, b, calls);
    }

    [Fact]
    public void A_key_presses_its_control_as_a_tap_would_and_only_when_a_tap_could_reach_it()
    {
        var (ui, b, calls) = HudWithButton("CameraButton");
        var input = ui.Rt.Input;
        input.SetKey(Key.C, true);
        ui.Host.Frame();
        // With a key, the click comes on the way down, together with the press. The release
        // follows when the key is let go.
        Assert.Equal(new[] { "press", "click" }, calls);
        Assert.True(b.IsHeld);
        Assert.Same(b.Object, ui.Rt.Ui.SelectedLast);
        ui.Host.Frame();
        Assert.Equal(2, calls.Count);                       // held, not repeated
        input.SetKey(Key.C, false);
        ui.Host.Frame();
        Assert.Equal(new[] { "press", "click", "release" }, calls);
        Assert.False(b.IsHeld);

        // Under a panel of another layer the key does nothing, as a tap would not.
        var panel = ui.AddCanvas("Panels", 5);
        ui.AddOverlay(panel, "Backdrop");
        // Y is bound to the same control as C, so an uncovered button would have added to the
        // three calls recorded so far.
        input.SetPad(PadButton.Y, true);
        ui.Host.Frame();
        Assert.Equal(3, calls.Count);
        input.SetPad(PadButton.Y, false);
        panel.SetActive(false);
        // The cover is gone now, so only the button's own disabled state can be what stops the
        // key.
        b.Interactable = false;
        input.SetKey(Key.C, true);
        ui.Host.Frame();
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void A_script_presses_keys_and_pad_buttons_through_the_table()
    {
        var (ui, _, calls) = HudWithButton("CameraButton");
        ui.Host.Script = InputScript.Parse("at 0.1 pad down Y\nat 0.2 pad up Y\nat 0.3 key down C\nat 0.4 key up C\n");
        ui.Host.RunFor(0.6);
        // One click comes from the pad button and one from the key, each let go before the next
        // begins.
        Assert.Equal(2, calls.Count(c => c == "click"));
    }

    [Fact]
    public void The_pause_key_presses_the_first_of_its_controls_that_can_be_reached()
    {
        var ui = new UiFixture();
        var (pause, pauseCalls) = ui.AddButton(ui.Canvas, "PauseButton", new Vector2(1200, 60), new Vector2(70, 70));
        var panels = ui.AddCanvas("Panels", 5);
        ui.AddOverlay(panels, "Backdrop");
        var (resume, resumeCalls) = ui.AddButton(panels, "Pause_ResumeButton", new Vector2(640, 360), new Vector2(200, 60));
        // With the panel hidden, only the pause button can be reached. Showing it later covers
        // that button with the backdrop and brings up the resume button.
        panels.SetActive(false);
        ui.Host.Frame();

        // Runs a frame with the key down and another with it up, so that a second tap counts as a
        // new press and not as the same one still held.
        void TapP() { ui.Rt.Input.SetKey(Key.P, true); ui.Host.Frame(); ui.Rt.Input.SetKey(Key.P, false); ui.Host.Frame(); }
        TapP();
        Assert.Contains("click", pauseCalls);
        panels.SetActive(true);
        TapP();
        Assert.Contains("click", resumeCalls);
        // Still one click after two taps: the second went to the resume button alone.
        Assert.Single(pauseCalls, "click");
    }

    [Fact]
    public void A_driving_key_held_under_a_cover_is_let_go_until_it_is_pressed_again()
    {
        var ui = new UiFixture();
        var pedal = ui.Rect(ui.Canvas, "AcceleratePedal", new Vector2(1200, 600), new Vector2(140, 200));
        pedal.SetActive(false);   // hidden controls keep their place
        ui.Host.Frame();
        var input = ui.Rt.Input;
        input.SetKey(Key.Up, true);
        ui.Host.Frame();
        Assert.True(input.IsHeld(InputAction.Accelerate));

        var ad = ui.AddCanvas("Ad", 100);
        ui.AddOverlay(ad, "Creative");
        // The key has not moved, so this frame is where the cover is noticed and the action
        // dropped.
        ui.Host.Frame();
        Assert.False(input.IsHeld(InputAction.Accelerate));

        ad.SetActive(false);
        ui.Host.Frame();
        Assert.False(input.IsHeld(InputAction.Accelerate));  // still the key held from before
        input.SetKey(Key.Up, false);
        ui.Host.Frame();
        // W is bound to the same action as Up. The frame just before, with no key down, is what
        // lets this count as a new press.
        input.SetKey(Key.W, true);
        ui.Host.Frame();
        Assert.True(input.IsHeld(InputAction.Accelerate));
    }

    [Fact]
    public void A_held_control_that_a_cover_comes_over_lets_go_without_a_click()
    {
        var (ui, b, calls) = HudWithButton("BrakePedal");
        ui.Pointer(new Vector2(640, 360), true);
        Assert.True(b.IsHeld);
        var panel = ui.AddCanvas("Panels", 5);
        ui.AddOverlay(panel, "Backdrop");
        // The pointer is still down and has not moved; the cover alone must make the button let
        // go.
        ui.Host.Frame();
        Assert.False(b.IsHeld);
        ui.Pointer(new Vector2(640, 360), false);
        // The later lifting of the pointer adds nothing: no second release, and no click for a
        // press that was cut short.
        Assert.Equal(new[] { "press", "release" }, calls);
    }
}
