/*
 * Plays the Controls and Display pages by clicks, keys and pad buttons in the real main menu, then
 * compares what the page shows with what the store holds. Tests get their run from `OpenControls`,
 * which fills the store before the game is built and returns with the Controls page open over the
 * settings panel. Input is set on the host or the runtime and takes effect in the frames run after
 * it, so a press is a key down, a frame, a key up and a frame. `Chosen` and `Cell` read the result
 * back from fill colours and captions.
 */
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.FrontEnd;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.FrontEnd;

/// <summary>The settings' Controls page over the settings panel of the real menu.</summary>
public class SettingsPagesTests
{
    static GameRun OpenControls(Action<KeyValueStore>? setUp = null)
    {
        // Saved before the game starts, as a returning player's store is.
        var store = KeyValueStore.InMemory();
        store.SetInt(SavedKeys.TotalEarning, 0); // no welcome panel over the menu
        // Runs after the line above, so a test can override that value too, and before the
        // `GameRun` is made, so start-up code reads what the test saved.
        setUp?.Invoke(store);
        var run = new GameRun(store);
        run.Load(GameBoot.MainMenuScene);
        run.Host.Frames(2);
        run.Click("SettingsButton");
        run.Click(SettingsPages.ControlsButton);
        return run;
    }

    /// <summary>
    /// A choice is known by its fill: the picked button has the accept colour. The index is also
    /// the number stored under `TouchControls`.
    /// </summary>
    static bool Chosen(GameRun run, int i) => run.Component<Image>(SettingsPages.TouchChoiceNames[i]).Color == Theme.Accept;

    [Fact]
    public void The_pedals_choice_is_stored_at_once_shown_on_reopening_and_the_back_key_closes_only_the_page()
    {
        var run = OpenControls();
        Assert.True(Chosen(run, 0), "auto is the default");
        run.Click(SettingsPages.TouchChoiceNames[2]);
        // The fallback of -1 is no valid index, so a click that stored nothing can't pass for a
        // choice.
        Assert.Equal(2, run.Store.GetInt(SavedKeys.TouchControls, -1));
        Assert.True(Chosen(run, 2) && !Chosen(run, 0));

        run.Host.Key(Key.Escape, true);
        run.Host.Frame();
        // Released and given a frame, so that the Escape at the end of the test is a fresh press
        // and not a key still held.
        run.Host.Key(Key.Escape, false);
        run.Host.Frame();
        Assert.False(run.IsActive(SettingsPages.ControlsPage));
        Assert.True(run.IsActive("SettingsPanel"), "the back key closed the settings too");

        run.Click(SettingsPages.ControlsButton);
        Assert.True(Chosen(run, 2));
        run.Click(SettingsPages.ControlsBackButton);
        run.Host.Key(Key.Escape, true);
        run.Host.Frame();
        Assert.False(run.IsActive("SettingsPanel"), "with the page closed the back key closes the settings");
    }

    /// <summary>
    /// The frame between down and up lets the game see the press; the one after the release lets
    /// the same key be pressed again by the next call.
    /// </summary>
    static void Tap(GameRun run, Key key)
    {
        run.Host.Key(key, true);
        run.Host.Frame();
        run.Host.Key(key, false);
        run.Host.Frame();
    }

    /// <summary>
    /// Finds the cell even when its row is on a page of the list that isn't showing. A wrong name,
    /// or a cell without a "Text" child, throws here.
    /// </summary>
    static string Cell(GameRun run, string name) => run.Runtime.FindIncludingInactive(name)!.FindChild("Text")!.GetComponent<Label>()!.Text;

    [Fact]
    public void A_key_pressed_after_a_cell_is_the_actions_new_key_saved_at_once_and_esc_keeps_the_old_one()
    {
        var run = OpenControls();
        var brake = BindingsList.KeysCell(InputAction.Brake);
        Assert.Equal("\u2193 / S / Space", Cell(run, brake));

        run.Click(brake);
        Assert.Equal(BindingsList.WaitingWord, Cell(run, brake));
        // A waiting cell takes Escape for itself: the wait ends, the binding stays, and the page,
        // which Escape would otherwise close, remains open.
        Tap(run, Key.Escape);
        Assert.True(run.IsActive(SettingsPages.ControlsPage), "Esc while waiting closed the page");
        Assert.Equal("Not changed", run.LabelText(BindingsList.StatusName));
        Assert.Equal("\u2193 / S / Space", Cell(run, brake));

        run.Click(brake);
        Tap(run, Key.X);
        // The new key takes the first place only: X replaces the down arrow, while S and Space
        // stay.
        Assert.Equal("X / S / Space", Cell(run, brake));
        // The saved form is the action, its keys, a semicolon, then its pad buttons. The pad half
        // is written along with the keys although only a key was changed.
        Assert.Equal("Brake=X,S,Space;LeftTrigger,DPadDown", run.Store.GetText(SavedKeys.KeyBindings, ""));

        // W is the accelerator's: the two swap, and the line under the list says so.
        run.Click(brake);
        Tap(run, Key.W);
        Assert.Contains("Accelerate", run.LabelText(BindingsList.StatusName));
        // X was Brake's first key, so it moves into the place W had in the accelerator's list, and
        // the up arrow beside it is untouched.
        Assert.Equal("\u2191 / X", Cell(run, BindingsList.KeysCell(InputAction.Accelerate)));

        run.Click(BindingsList.PadCell(InputAction.Brake));
        // B goes back when no cell is waiting. Here it is taken as the binding and replaces the
        // left trigger, leaving the D-pad button in second place.
        run.Runtime.Input.SetPad(PadButton.B, true);
        run.Host.Frame();
        run.Runtime.Input.SetPad(PadButton.B, false);
        run.Host.Frame();
        Assert.True(run.IsActive(SettingsPages.ControlsPage), "the pad's back button closed the page");
        Assert.Equal("B / D-pad \u2193", Cell(run, BindingsList.PadCell(InputAction.Brake)));

        run.Click(SettingsPages.ResetBindingsButton);
        Assert.Equal("", run.Store.GetText(SavedKeys.KeyBindings, "x"));
        Assert.Equal("\u2193 / S / Space", Cell(run, brake));
    }

    [Fact]
    public void Bindings_saved_in_one_run_drive_the_next_and_a_broken_text_is_set_aside_with_a_warning()
    {
        var run = OpenControls(s => s.SetText(SavedKeys.KeyBindings, "MenuPress=K;A"));
        Assert.Equal("K", Cell(run, BindingsList.KeysCell(InputAction.MenuPress)));
        // The focus keys follow them: K presses the control in focus, Enter no longer does.
        run.Runtime.Ui.SetFocus(run.Object(SettingsPages.TouchChoiceNames[1]));
        Tap(run, Key.K); // the first key shows the focus
        Tap(run, Key.Enter);
        // Still -1: the first K only brought up the focus, and Enter, no longer bound to
        // `MenuPress`, pressed nothing. The second K below then presses choice 1.
        Assert.Equal(-1, run.Store.GetInt(SavedKeys.TouchControls, -1));
        Tap(run, Key.K);
        Assert.Equal(1, run.Store.GetInt(SavedKeys.TouchControls, -1));

        var broken = OpenControls(s => s.SetText(SavedKeys.KeyBindings, "Brake=Q;LeftTrigger"));
        // The text is refused as a whole: even Q is not taken over, and Brake shows its defaults.
        // The log names the saved key, and the player's text stays in the store unchanged.
        Assert.Equal("\u2193 / S / Space", Cell(broken, BindingsList.KeysCell(InputAction.Brake)));
        Assert.Contains(broken.Log.Lines, l => l.Contains(SavedKeys.KeyBindings) && l.Contains("Tilt left"));
        Assert.Equal("Brake=Q;LeftTrigger", broken.Store.GetText(SavedKeys.KeyBindings, ""));
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(150, 1.5f)]
    [InlineData(125, 1.25f)]
    [InlineData(140, 1f)]
    public void The_stored_text_size_holds_from_the_start_and_the_display_page_changes_it_at_once(int? stored, float scale)
    {
        // With null the key stays unwritten, which must give scale 1, just as 140 does, since that
        // is not one of the sizes accepted here. The others are percentages: 125 gives 1.25.
        var run = OpenControls(s => { if (stored is { } v) s.SetInt(SavedKeys.TextSize, v); });
        Assert.Equal(scale, run.Runtime.Ui.TextScale);
        run.Click(SettingsPages.ControlsBackButton);
        run.Click(SettingsPages.DisplayButton);
        run.Click(SettingsPages.TextSizeNames[2]);
        Assert.Equal(1.5f, run.Runtime.Ui.TextScale);
        // The store holds the percentage while the interface holds the factor, so 150 here and 1.5
        // above are the same size.
        Assert.Equal(150, run.Store.GetInt(SavedKeys.TextSize));
        run.Click(SettingsPages.PaletteNames[1]);
        Assert.Equal(1, run.Store.GetInt(SavedKeys.Palette));
        Assert.Equal(Theme.Accept, run.Component<Image>(SettingsPages.PaletteNames[1]).Color);
    }

    // Larger text gets rows tall enough for a long cell ("Enter / Keypad Enter / Space", the slider
    // rows' captions) to wrap at the size of the rest instead of shrinking; paging still shows every
    // action once, and no row reaches the page buttons.
    [Theory]
    [InlineData(100, 1)]
    [InlineData(125, 2)]
    [InlineData(150, 2)]
    public void The_controls_list_makes_room_for_two_lines_at_larger_text_and_pages_through_every_action(int textSize, int lines)
    {
        var run = OpenControls(s => s.SetInt(SavedKeys.TextSize, textSize));
        var list = run.Runtime.AllComponents<BindingsList>().Single();
        float scale = textSize / 100f;
        var seen = new List<InputAction>();
        for (int page = 0; page < list.Pages; page++)
        {
            // Y grows downwards, so the top edge of the page button is the limit that the rows
            // above must stay clear of.
            float pageTop = run.Component<UiRect>(BindingsList.NextPageButton).Box.Y;
            float lastBottom = 0;
            // Rows of other pages have inactive cells, so this filter yields the current page in
            // the order of the table.
            foreach (var row in ActionTable.Bindings.Where(r => run.IsActive(BindingsList.KeysCell(r.Action))))
            {
                seen.Add(row.Action);
                var cell = run.Runtime.Find(BindingsList.KeysCell(row.Action))!;
                var text = cell.FindChild("Text")!.GetComponent<UiRect>()!.Box;
                var label = cell.FindChild("Text")!.GetComponent<Label>()!;
                // 1.12 is the height of a line per unit of font size, and the 1.1 allows the box
                // to be slightly short. A font size of 20 at scale 1.5 with two lines asks for
                // 67.2, so a box of about 61.1 is enough.
                Assert.True(text.Height * 1.1f >= lines * label.FontSize * scale * 1.12f, $"{row.Action}: {text.Height} px for {lines} line(s) at {scale}");
                var box = cell.GetComponent<UiRect>()!.Box;
                Assert.True(box.Y >= lastBottom && box.Y + box.Height < pageTop, $"{row.Action}'s row overlaps its neighbour or the page buttons");
                lastBottom = box.Y + box.Height;
            }
            run.Click(BindingsList.NextPageButton);
        }
        // Compares the sequences, so an action that is missing, shown twice or out of order fails.
        Assert.Equal(ActionTable.Bindings.Select(r => r.Action), seen);
        // The loop clicks Next once per page, the last one included, so the list must have wrapped
        // round to its first page.
        Assert.Equal(0, list.Page);
    }
}
