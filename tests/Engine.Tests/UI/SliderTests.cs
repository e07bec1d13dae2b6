/*
 * Checks how a pointer drag becomes slider values and change callbacks. Build makes a fresh slider
 * whose reports are collected in a list, and the tests feed it pointer positions frame by frame. A
 * position maps to (x - 440) / 400, limited to the range 0 to 1, and the action fires only when
 * that gives a new value.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.UI;

public class SliderTests
{
    // A 400-pixel track from x=440 to x=840 at y=360.
    static (UiFixture ui, Slider slider, List<float> changes) Build(float start = 0)
    {
        var ui = new UiFixture();
        var o = ui.Rect(ui.Canvas, "MusicSlider", new Vector2(640, 360), new Vector2(400, 40));
        o.AddComponent<Image>();
        var s = o.AddComponent<Slider>();
        // Set without a callback and before the handler is added, so the list holds only what the
        // pointer causes.
        s.SetValueWithoutNotify(start);
        var changes = new List<float>();
        s.OnValueChanged.Add(changes.Add);
        return (ui, s, changes);
    }

    [Fact]
    public void A_drag_fires_the_action_once_per_change_and_not_while_the_pointer_rests()
    {
        var (ui, slider, changes) = Build();
        ui.Pointer(new Vector2(440, 360), true);   // press at the left end: value stays 0, no change
        Assert.Empty(changes);
        ui.Pointer(new Vector2(540, 360), true);
        ui.Pointer(new Vector2(540, 360), true);   // resting: no new change
        // (640 - 440) / 400 = 0.5; the 5-pixel change in y plays no part.
        ui.Pointer(new Vector2(640, 365), true);
        ui.Pointer(new Vector2(640, 365), false);

        Assert.Equal(new[] { 0.25f, 0.5f }, changes);
        Assert.Equal(0.5f, slider.Value);
    }

    [Fact]
    public void Dragging_past_the_ends_clamps_and_reports_the_end_once()
    {
        var (ui, slider, changes) = Build(0.5f);
        ui.Pointer(new Vector2(640, 360), true);
        ui.Pointer(new Vector2(1000, 360), true);
        ui.Pointer(new Vector2(1200, 300), true);  // further out, still 1: no second report
        ui.Pointer(new Vector2(100, 360), true);
        // The value is already 0 from x = 100, so going further left adds no report.
        ui.Pointer(new Vector2(0, 360), false);

        Assert.Equal(new[] { 1f, 0f }, changes);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void A_drag_that_leaves_the_slider_keeps_moving_it_and_other_widgets_are_untouched()
    {
        var (ui, _, changes) = Build();
        var (_, calls) = ui.AddButton(ui.Canvas, "Below", new Vector2(640, 500), new Vector2(400, 100));
        ui.Pointer(new Vector2(440, 360), true);
        // This point is over the button, which covers y 450 to 550, but the slider keeps the drag:
        // (740 - 440) / 400 = 0.75.
        ui.Pointer(new Vector2(740, 500), true);
        ui.Pointer(new Vector2(740, 500), false);
        Assert.Equal(new[] { 0.75f }, changes);
        Assert.Empty(calls);
    }

    [Fact]
    public void A_non_interactable_slider_does_not_move()
    {
        var (ui, slider, changes) = Build(0.3f);
        slider.Interactable = false;
        // On an interactable slider this press would set 0 and the move after it 0.9, so an
        // unchanged 0.3 shows that both were ignored.
        ui.Pointer(new Vector2(440, 360), true);
        ui.Pointer(new Vector2(800, 360), true);
        ui.Pointer(new Vector2(800, 360), false);
        Assert.Empty(changes);
        Assert.Equal(0.3f, slider.Value);
    }
}
