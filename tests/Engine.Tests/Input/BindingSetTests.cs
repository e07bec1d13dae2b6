using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Input;

/// <summary>The player's bindings: rebinding, swapping, refusing, resetting and the saved text.</summary>
public class BindingSetTests
{
    static string Keys(BindingSet b, InputAction a) => string.Join(",", b.For(a).Keys);
    static string Pad(BindingSet b, InputAction a) => string.Join(",", b.For(a).Pad);

    [Fact]
    public void A_new_key_becomes_the_first_and_only_it_and_the_other_keys_hold_the_action()
    {
        var input = new HeadlessHost().Runtime.Input;
        var r = input.Bindings.RebindKey(InputAction.Accelerate, Key.X);
        Assert.Equal(RebindOutcome.Bound, r.Outcome);
        Assert.Equal("X,W", Keys(input.Bindings, InputAction.Accelerate));
        Assert.Equal(Key.X, input.Bindings.CapKey(InputAction.Accelerate));
        input.SetKey(Key.Up, true);
        Assert.False(input.IsHeld(InputAction.Accelerate));
        // The arrow still moves the focus in menus: a binding changes only its own action.
        Assert.True(input.IsHeld(InputAction.MenuUp));
        input.SetKey(Key.X, true);
        Assert.True(input.IsHeld(InputAction.Accelerate));
    }

    // action, new key, outcome, the action's keys after, the other action and its keys after
    [Theory]
    [InlineData(InputAction.Accelerate, Key.S, RebindOutcome.Swapped, "S,W", InputAction.Brake, "Down,Up,Space")]
    [InlineData(InputAction.Camera, Key.P, RebindOutcome.Swapped, "P", InputAction.Pause, "C")]
    [InlineData(InputAction.Accelerate, Key.W, RebindOutcome.Bound, "W", InputAction.Brake, "Down,S,Space")]
    [InlineData(InputAction.Accelerate, Key.Up, RebindOutcome.Unchanged, "Up,W", InputAction.Brake, "Down,S,Space")]
    // A menu key takes a menu key's place; the driving key of the same name is not touched.
    [InlineData(InputAction.MenuUp, Key.Down, RebindOutcome.Swapped, "Down", InputAction.MenuDown, "Up")]
    [InlineData(InputAction.MenuUp, Key.Down, RebindOutcome.Swapped, "Down", InputAction.Brake, "Down,S,Space")]
    // Esc is the back key in menus and in play: Enter given to it would start the engine and press the focus at once.
    [InlineData(InputAction.MenuPress, Key.Escape, RebindOutcome.Refused, "Enter,KeypadEnter,Space", InputAction.Back, "Escape,Backspace")]
    [InlineData(InputAction.Brake, Key.Shift, RebindOutcome.Refused, "Down,S,Space", InputAction.MenuPrevious, "Tab")]
    public void A_key_another_action_has_is_swapped_or_refused(InputAction action, Key key, RebindOutcome outcome, string keys, InputAction other, string otherKeys)
    {
        var b = new BindingSet();
        var r = b.RebindKey(action, key);
        Assert.Equal(outcome, r.Outcome);
        Assert.Equal(keys, Keys(b, action));
        Assert.Equal(otherKeys, Keys(b, other));
        Assert.NotEmpty(r.Message);
        // A swap names both actions and quotes the key, so it cannot read as a sentence about "I".
        if (outcome == RebindOutcome.Swapped)
            Assert.All(new[] { ActionTable.For(action).Caption, ActionTable.For(r.Other!.Value).Caption, "\"" + ActionTable.KeyName(key) + "\"" }, w => Assert.Contains(w, r.Message));
    }

    [Fact]
    public void Pad_buttons_swap_within_play_and_the_tilt_stick_stays()
    {
        var b = new BindingSet();
        Assert.Equal(RebindOutcome.Swapped, b.RebindPad(InputAction.Camera, PadButton.X).Outcome);
        Assert.Equal("X", Pad(b, InputAction.Camera));
        Assert.Equal("Y", Pad(b, InputAction.ChangeGear));
        Assert.Equal(RebindOutcome.Refused, b.RebindPad(InputAction.TiltLeft, PadButton.A).Outcome);
        Assert.Equal(RebindOutcome.Swapped, b.RebindPad(InputAction.Accelerate, PadButton.StickLeft).Outcome);
        Assert.Equal("StickLeft", Pad(b, InputAction.TiltLeft));
        Assert.Equal(PadButton.StickLeft, b.CapPad(InputAction.Accelerate));
        Assert.Null(b.CapPad(InputAction.FullScreen));
    }

    [Fact]
    public void A_rebound_chord_key_keeps_its_modifier_and_the_plain_key_gives_way_only_to_it()
    {
        var input = new HeadlessHost().Runtime.Input;
        Assert.Equal(RebindOutcome.Bound, input.Bindings.RebindKey(InputAction.MenuNext, Key.N).Outcome);
        input.SetKey(Key.Shift, true);
        input.SetKey(Key.Tab, true);
        Assert.True(input.IsHeld(InputAction.MenuPrevious));
        input.SetKey(Key.Shift, false);
        Assert.False(input.IsHeld(InputAction.MenuNext));
        input.SetKey(Key.N, true);
        Assert.True(input.IsHeld(InputAction.MenuNext));
    }

    [Fact]
    public void The_saved_text_holds_only_the_changes_and_reset_restores_the_table()
    {
        var b = new BindingSet();
        Assert.Equal("", b.ToText());
        b.RebindKey(InputAction.Brake, Key.X);
        b.RebindPad(InputAction.Pause, PadButton.Select);
        var text = b.ToText();
        Assert.Equal("Brake=X,S,Space;LeftTrigger,DPadDown ChangeControls=Tab;Start Pause=P;Select", text);

        var again = new BindingSet();
        Assert.Null(again.Load(text));
        Assert.Equal(text, again.ToText());
        int version = again.Version;
        again.Reset();
        Assert.Equal("", again.ToText());
        Assert.True(again.Version > version);
    }

    [Theory]
    [InlineData("Nope=X;A")]
    [InlineData("Brake=;LeftTrigger")]
    [InlineData("Brake=Zz;LeftTrigger")]
    [InlineData("Brake=X,X;LeftTrigger")]
    [InlineData("Brake=Q;LeftTrigger")] // Q already leans left
    [InlineData("Brake=X;A")] // A starts the engine
    [InlineData("TiltLeft=Q;A")]
    [InlineData("FullScreen=F11;A")]
    [InlineData("Brake")]
    public void A_broken_saved_text_changes_nothing_and_says_why(string text)
    {
        var b = new BindingSet();
        b.RebindKey(InputAction.Camera, Key.V);
        var before = b.ToText();
        Assert.NotNull(b.Load(text));
        Assert.Equal(before, b.ToText());
    }
}
