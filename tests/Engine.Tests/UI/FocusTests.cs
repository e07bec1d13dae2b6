using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.UI;

/// <summary>Menus with the keyboard or a pad alone: the focus moves between reachable controls and presses them as a tap would.</summary>
public class FocusTests
{
    static void Tap(UiFixture ui, Key key)
    {
        ui.Rt.Input.SetKey(key, true);
        ui.Host.Frame();
        ui.Rt.Input.SetKey(key, false);
        ui.Host.Frame();
    }

    static string? Focused(UiFixture ui) => ui.Rt.Ui.FocusVisible ? ui.Rt.Ui.Focused?.Name : null;

    // A page of 3 × 2 level buttons (column letter, row digit), "Next" right of the top row and a
    // big "Play" under the grid.
    static UiFixture Grid(out Dictionary<string, List<string>> calls)
    {
        var ui = new UiFixture();
        calls = new();
        foreach (var (name, x, y) in new[] { ("A1", 300, 200), ("B1", 460, 200), ("C1", 620, 200), ("A2", 300, 360), ("B2", 460, 360), ("C2", 620, 360) })
            calls[name] = ui.AddButton(ui.Canvas, name, new Vector2(x, y), new Vector2(136, 136)).calls;
        calls["Next"] = ui.AddButton(ui.Canvas, "Next", new Vector2(900, 230), new Vector2(80, 80)).calls;
        calls["Play"] = ui.AddButton(ui.Canvas, "Play", new Vector2(460, 600), new Vector2(340, 110)).calls;
        // An ad between the top row and Next: nearer, but reached by Tab only.
        ui.AddButton(ui.Canvas, "Banner", new Vector2(760, 200), new Vector2(60, 30)).button.FocusStart = FocusStart.Never;
        ui.Host.Frame();
        return ui;
    }

    [Fact]
    public void Arrows_move_along_rows_and_columns_and_tab_goes_round_in_reading_order()
    {
        var ui = Grid(out _);
        Assert.Null(Focused(ui));
        Tap(ui, Key.Right);                   // the first key only shows the focus, on the biggest button
        Assert.Equal("Play", Focused(ui));

        (Key key, string expected)[] steps =
        {
            (Key.Up, "B2"), (Key.Up, "B1"), (Key.Up, "B1"),      // no control above: it stays
            (Key.Left, "A1"), (Key.Left, "A1"), (Key.Down, "A2"),
            (Key.Right, "B2"), (Key.Right, "C2"), (Key.Right, "Next"), (Key.Left, "C1"), (Key.Right, "Next"), (Key.Left, "C1"),
            (Key.Down, "C2"), (Key.Down, "Play"),
            (Key.Tab, "A1"), (Key.Tab, "B1"), (Key.Tab, "C1"), (Key.Tab, "Banner"), (Key.Tab, "Next"), (Key.Tab, "A2"),
        };
        foreach (var (key, expected) in steps)
        {
            Tap(ui, key);
            Assert.Equal(expected, Focused(ui));
        }
    }

    [Fact]
    public void Shift_tab_and_lb_go_back_through_the_reading_order()
    {
        var ui = Grid(out _);
        var input = ui.Rt.Input;
        void ShiftTab()
        {
            input.SetKey(Key.Shift, true);
            Tap(ui, Key.Tab);
            input.SetKey(Key.Shift, false);
        }
        ShiftTab();                           // shows the focus where it starts
        Assert.Equal("Play", Focused(ui));
        foreach (var expected in new[] { "C2", "B2", "A2", "Next", "Banner", "C1", "B1", "A1", "Play" })
        {
            ShiftTab();
            Assert.Equal(expected, Focused(ui));
        }
        Tap(ui, Key.Tab);                     // Shift let go: forward again
        Assert.Equal("A1", Focused(ui));
        foreach (var (b, expected) in new[] { (PadButton.LeftBumper, "Play"), (PadButton.LeftBumper, "C2"), (PadButton.RightBumper, "Play") })
        {
            input.SetPad(b, true);
            ui.Host.Frame();
            input.SetPad(b, false);
            ui.Host.Frame();
            Assert.Equal(expected, Focused(ui));
        }
    }

    // A menu screen: PLAY at the bottom centre with nothing straight above it, a promotion card up
    // to its left, a column of round buttons down the right, switches on PLAY's row to its left,
    // credits in the top left.
    [Theory]
    [InlineData("Play", "Up", "Promo")]           // nothing in line or in the cone: up reaches the card above
    [InlineData("Play", "Up Down", "Play")]       // and down comes straight back
    [InlineData("Play", "Down", "Play")]          // nothing below: the bottom edge
    [InlineData("Switch", "Down", "Switch")]      // a control on the bottom row is not "below" another
    [InlineData("Settings", "Up", "Settings")]    // the top of one column does not go over to the other's
    [InlineData("Switch", "Left", "Switch")]      // left and right keep the narrow cone
    [InlineData("Promo", "Down", "Switch")]       // a card not reached by a wide move goes down in line
    [InlineData("Play", "Up Right Left Down", "Switch")]   // and so does one reached again another way
    public void Up_and_down_reach_controls_spread_out_above_when_none_is_in_line(string from, string keys, string expected)
    {
        var ui = new UiFixture();
        ui.AddButton(ui.Canvas, "Play", new Vector2(640, 555), new Vector2(340, 110));
        ui.AddButton(ui.Canvas, "Promo", new Vector2(190, 420), new Vector2(300, 120));
        ui.AddButton(ui.Canvas, "Credits", new Vector2(110, 110), new Vector2(70, 70));
        ui.AddButton(ui.Canvas, "Switch", new Vector2(260, 562), new Vector2(80, 80));
        for (int i = 0; i < 4; i++)
            ui.AddButton(ui.Canvas, i == 0 ? "Settings" : "Side" + i, new Vector2(1145, 170 + i * 112), new Vector2(76, 76));
        ui.Host.Frame();
        Tap(ui, Key.Tab);
        ui.Rt.Ui.SetFocus(ui.Rt.Find(from));
        foreach (var key in keys.Split(' ')) Tap(ui, Enum.Parse<Key>(key));
        Assert.Equal(expected, Focused(ui));
    }

    [Fact]
    public void A_held_arrow_repeats_after_a_pause()
    {
        var ui = Grid(out _);
        Tap(ui, Key.Tab);
        Tap(ui, Key.Up);
        Tap(ui, Key.Left);
        Assert.Equal("A2", Focused(ui));
        ui.Rt.Input.SetKey(Key.Right, true);
        ui.Host.Frame();
        Assert.Equal("B2", Focused(ui));
        ui.Host.RunFor(UiSystem.RepeatDelay * 0.8);
        Assert.Equal("B2", Focused(ui));
        ui.Host.RunFor(UiSystem.RepeatDelay * 0.2 + UiSystem.RepeatInterval / 2);
        Assert.Equal("C2", Focused(ui));
        ui.Rt.Input.SetKey(Key.Right, false);
        ui.Host.RunFor(1);
        Assert.Equal("C2", Focused(ui));
    }

    [Fact]
    public void Enter_space_and_pad_a_press_the_control_in_focus_as_a_tap_does()
    {
        var ui = Grid(out var calls);
        var input = ui.Rt.Input;
        Tap(ui, Key.Enter);                   // shows the focus, presses nothing
        Assert.Empty(calls["Play"]);

        input.SetKey(Key.Enter, true);
        ui.Host.Frame();
        Assert.Equal(new[] { "press" }, calls["Play"]);
        Assert.True(ui.Rt.Find("Play")!.GetComponent<Button>()!.IsHeld);
        input.SetKey(Key.Enter, false);
        ui.Host.Frame();
        Assert.Equal(new[] { "press", "release", "click" }, calls["Play"]);
        Assert.Same(ui.Rt.Find("Play"), ui.Rt.Ui.SelectedLast);

        Tap(ui, Key.Space);
        // A pad alone: the D-pad and the stick move, A presses.
        foreach (var (b, expected) in new[] { (PadButton.DPadUp, "B2"), (PadButton.StickDown, "Play") })
        {
            input.SetPad(b, true);
            ui.Host.Frame();
            input.SetPad(b, false);
            ui.Host.Frame();
            Assert.Equal(expected, Focused(ui));
        }
        input.SetPad(PadButton.A, true);
        ui.Host.Frame();
        input.SetPad(PadButton.A, false);
        ui.Host.Frame();
        Assert.Equal(3, calls["Play"].Count(c => c == "click"));

        // Made unpressable while held: let go without a click, as a finger would be.
        input.SetKey(Key.Enter, true);
        ui.Host.Frame();
        ui.Rt.Find("Play")!.GetComponent<Button>()!.Interactable = false;
        ui.Host.Frame();
        input.SetKey(Key.Enter, false);
        ui.Host.Frame();
        Assert.Equal(3, calls["Play"].Count(c => c == "click"));
    }

    [Fact]
    public void Only_the_panel_on_top_takes_the_focus_and_closing_it_gives_the_focus_back()
    {
        var ui = Grid(out var calls);
        Tap(ui, Key.Tab);
        Tap(ui, Key.Up);
        Assert.Equal("B2", Focused(ui));
        ui.Rt.Find("C1")!.GetComponent<Button>()!.Interactable = false;   // disabled: skipped
        Tap(ui, Key.Up);
        Tap(ui, Key.Right);                   // past the disabled C1 and the ad, to the one in line
        Assert.Equal("Next", Focused(ui));

        var panels = ui.AddCanvas("Panels", 5);
        ui.AddOverlay(panels, "Backdrop");
        ui.AddButton(panels, "Yes", new Vector2(540, 400), new Vector2(200, 70));
        var (_, no) = ui.AddButton(panels, "No", new Vector2(780, 400), new Vector2(200, 70));
        ui.Host.Frame();
        Assert.Contains(Focused(ui), new[] { "Yes", "No" });
        for (int i = 0; i < 4; i++)
        {
            Tap(ui, Key.Tab);
            Tap(ui, Key.Down);
            Assert.Contains(Focused(ui), new[] { "Yes", "No" });   // the covered page is out of reach
        }
        if (Focused(ui) == "Yes") Tap(ui, Key.Right);
        Tap(ui, Key.Enter);
        Assert.Contains("click", no);
        Assert.DoesNotContain("click", calls["Next"]);

        panels.SetActive(false);
        ui.Host.Frame();
        Assert.Equal("Next", Focused(ui));
    }

    // A pallet sheet opened over the focused button, on the same canvas, with other controls left
    // in reach: the keys go on in the sheet, and come back to the button when it closes.
    [Fact]
    public void A_sheet_opened_over_the_focused_control_takes_the_focus_into_it()
    {
        var ui = Grid(out _);
        Tap(ui, Key.Tab);
        Tap(ui, Key.Up);
        Tap(ui, Key.Left);
        Assert.Equal("A2", Focused(ui));
        var sheet = ui.Rect(ui.Canvas, "Sheet", new Vector2(380, 380), new Vector2(300, 160));
        sheet.AddComponent<Image>();
        ui.AddButton(sheet, "Red", new Vector2(80, 80), new Vector2(70, 70));
        ui.AddButton(sheet, "Blue", new Vector2(200, 80), new Vector2(70, 70));
        ui.Host.Frame();
        Assert.Equal("Red", Focused(ui));
        Tap(ui, Key.Right);
        Assert.Equal("Blue", Focused(ui));
        sheet.SetActive(false);
        ui.Host.Frame();
        Assert.Equal("A2", Focused(ui));
    }

    [Fact]
    public void A_control_marked_first_gets_the_focus_and_a_slider_in_focus_moves_with_the_arrows()
    {
        var ui = new UiFixture();
        ui.AddButton(ui.Canvas, "Big", new Vector2(640, 200), new Vector2(400, 120));
        ui.AddButton(ui.Canvas, "Ad", new Vector2(640, 60), new Vector2(600, 80)).button.FocusStart = FocusStart.Never;
        ui.AddButton(ui.Canvas, "Save", new Vector2(640, 600), new Vector2(200, 70)).button.FocusStart = FocusStart.First;
        var s = ui.Rect(ui.Canvas, "Volume", new Vector2(640, 400), new Vector2(400, 40)).AddComponent<Slider>();
        s.SetValueWithoutNotify(0.5f);
        var heard = new List<float>();
        s.OnValueChanged.Add(heard.Add);
        ui.Host.Frame();

        Tap(ui, Key.Down);
        Assert.Equal("Save", Focused(ui));
        Tap(ui, Key.Up);
        Assert.Equal("Volume", Focused(ui));
        Tap(ui, Key.Left);
        Tap(ui, Key.Left);
        Assert.Equal("Volume", Focused(ui));
        Assert.Equal(0.3f, s.Value, 3);
        Assert.Equal(2, heard.Count);
        for (int i = 0; i < 12; i++) Tap(ui, Key.Right);
        Assert.Equal(1f, s.Value, 3);
        Tap(ui, Key.Up);
        Assert.Equal("Big", Focused(ui));
        Tap(ui, Key.Up);                      // nor by the arrows, though it is the one thing above
        Assert.Equal("Big", Focused(ui));
        foreach (var next in new[] { "Volume", "Save", "Ad", "Big" })   // Tab goes everywhere a tap can, round and round
        {
            Tap(ui, Key.Tab);
            Assert.Equal(next, Focused(ui));
        }

        ui.Rt.Find("Save")!.SetActive(false);
        ui.Rt.Find("Big")!.SetActive(false);
        ui.Rt.Find("Volume")!.SetActive(false);
        ui.Host.Frame();
        Assert.Null(Focused(ui));             // the ad alone on screen: the focus does not fall onto it
    }

    [Fact]
    public void The_pointer_hides_the_ring_and_the_next_key_shows_it_where_it_was()
    {
        var ui = Grid(out var calls);
        Tap(ui, Key.Tab);
        Tap(ui, Key.Up);
        Assert.Equal("B2", Focused(ui));
        ui.Pointer(new Vector2(100, 100), false);
        Assert.Null(Focused(ui));
        Tap(ui, Key.Enter);
        Assert.Equal("B2", Focused(ui));
        Assert.Empty(calls["B2"]);
    }

    [Fact]
    public void The_menu_keys_are_left_to_driving_while_a_driving_control_is_in_use()
    {
        var ui = Grid(out var calls);
        ui.AddButton(ui.Canvas, "AcceleratePedal", new Vector2(1200, 600), new Vector2(140, 200));
        ui.Host.Frame();
        foreach (var key in new[] { Key.Tab, Key.Up, Key.Enter, Key.Enter })
        {
            Tap(ui, key);
            Assert.Null(Focused(ui));
        }
        Assert.All(calls.Values, c => Assert.Empty(c));

        // A pause panel over the pedals: the keys are the menu's again.
        var panels = ui.AddCanvas("Panels", 5);
        ui.AddOverlay(panels, "Backdrop");
        ui.AddButton(panels, "Resume", new Vector2(640, 360), new Vector2(240, 80));
        ui.Host.Frame();
        Tap(ui, Key.Down);
        Assert.Equal("Resume", Focused(ui));

        panels.SetActive(false);
        ui.Host.Frame();
        Assert.Null(Focused(ui));
    }
}
