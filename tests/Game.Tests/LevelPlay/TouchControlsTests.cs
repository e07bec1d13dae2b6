/*
 * Checks how the on-screen driving controls shrink, hide and come back as the player changes
 * between keys and pointer. Level starts a fixture level with the chosen TouchControls mode; the
 * tests then drive with a key and compare control sizes with those measured before it was pressed.
 * The second test goes the other way and brings the controls back with a pointer press.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>The on-screen pedals and steering give way to keys and pads, as the player chose.</summary>
public class TouchControlsTests
{
    /// <summary>
    /// A negative mode leaves the key out of the store altogether, which is how the first row tests
    /// the default.
    /// </summary>
    static GamePlayRun Level(int mode) => GamePlayRun.Start(1, s =>
    {
        s.SetInt(SavedKeys.ShowTutorial, 0);
        s.SetInt(SavedKeys.Revive, 1);
        if (mode >= 0) s.SetInt(SavedKeys.TouchControls, mode);
    }, GamePlayRun.FixtureLevels(1));

    static Vector2 SizeOf(GamePlayRun g, string name) => g.Run.Runtime.FindIncludingInactive(name)!.GetComponent<UiRect>()!.Size;

    [Theory]
    [InlineData(-1, 0.5f)] // absent: auto
    [InlineData(0, 0.5f)]
    [InlineData(1, 1f)]
    [InlineData(2, 0f)]
    public void Driving_with_keys_shrinks_the_pedals_as_chosen_and_the_keys_still_drive(int mode, float scale)
    {
        using var g = Level(mode);
        // Measured before a key is touched, while the controls still have their full size; later
        // sizes are checked as a share of these.
        var full = GamePlayHud.TouchControlNames.ToDictionary(n => n, n => SizeOf(g, n));
        var host = g.Run.Host;
        var start = g.GM.PlayerCars!.Position;
        host.Key(Key.Up, true);
        host.RunFor(2);
        host.Key(Key.Up, false);
        foreach (var name in GamePlayHud.TouchControlNames)
            Assert.Equal(full[name] * scale, SizeOf(g, name));
        Assert.True(Vector3.Distance(start, g.GM.PlayerCars!.Position) > 1f, "the keys did not drive");
        // Hidden or not, the menu keys are still the car's while a level is driven.
        Assert.True(g.Run.Runtime.Ui.DrivingControlsInUse());
        var gas = g.Run.Runtime.FindIncludingInactive(GamePlayHud.AcceleratePedal)!;
        // Only the half-size hint is faded. A hidden pedal keeps an alpha of 1, as its size of
        // zero already takes it off the screen. The last argument compares to two decimals.
        Assert.Equal(scale == 0.5f ? TouchControlsFade.HintAlpha : 1f, gas.GetComponent<Image>()!.Color.A, 2);
        // A hint keeps its word: its meaning is never its colour alone.
        Assert.Equal(scale > 0, gas.FindChild("Caption")!.ActiveInHierarchy);
        if (scale > 0) AssertWordsAndCapsClearOfEachControl(g);
    }

    // A pedal's word stays within the pedal's width at any size, and a key cap never lies over the
    // middle of its control, where the icon is.
    static void AssertWordsAndCapsClearOfEachControl(GamePlayRun g)
    {
        foreach (var name in GamePlayHud.TouchControlNames)
        {
            var control = g.Run.Runtime.FindIncludingInactive(name)!;
            var box = control.GetComponent<UiRect>()!.Box;
            if (control.FindChild("Caption") is { } word)
            {
                var w = word.GetComponent<UiRect>()!.Box;
                Assert.True(w.X >= box.X - 0.5f && w.X + w.Width <= box.X + box.Width + 0.5f, $"{name}'s word is {w.Width:0} px on a {box.Width:0} px control");
            }
            // A control with no key cap, or with a hidden one, has nothing that could cover its
            // icon.
            if (control.FindChild(GamePlayHud.KeyCapName) is not { ActiveInHierarchy: true } cap) continue;
            var c = cap.GetComponent<UiRect>()!.Box;
            // The icon's area is taken as the middle half of the control: on a box 100 wide
            // starting at 0 it runs from 25 to 75.
            float midX = box.X + box.Width / 4, midY = box.Y + box.Height / 4;
            // The boxes overlap only if they do so on both axes. The comparisons are strict, so a
            // cap starting exactly at 75 in that example merely touches and passes.
            bool overIcon = c.X < midX + box.Width / 2 && c.X + c.Width > midX && c.Y < midY + box.Height / 2 && c.Y + c.Height > midY;
            Assert.False(overIcon, $"{name}'s key cap {c} lies over its icon {box}");
        }
    }

    [Fact]
    public void A_press_of_the_pointer_brings_the_pedals_back_at_once_and_the_press_holds_the_pedal()
    {
        using var g = Level(0);
        var full = SizeOf(g, GamePlayHud.BrakePedal);
        var host = g.Run.Host;
        host.Key(Key.Up, true);
        host.RunFor(1);
        host.Key(Key.Up, false);
        // Half a second after the key is let go the controls must still be small: releasing it
        // does not bring them back.
        host.RunFor(0.5);
        Assert.Equal(full * TouchControlsFade.HintScale, SizeOf(g, GamePlayHud.BrakePedal));

        Assert.True(host.Press(GamePlayHud.AcceleratePedal));
        // Checked with no time run since the press, and on the brake while the gas is pressed, so
        // the controls must return together.
        Assert.Equal(full, SizeOf(g, GamePlayHud.BrakePedal));
        Assert.True(g.GM.Accelerate, "the press that brought the pedals back did not hold the pedal");
        // While the pointer is held down for a second the controls must not shrink again.
        host.RunFor(1);
        Assert.Equal(full, SizeOf(g, GamePlayHud.BrakePedal));
        host.Release();
        Assert.False(g.GM.Accelerate);
    }
}
