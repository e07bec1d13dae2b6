/*
 * Checks the size and position WindowFit picks for a given screen by calling it directly, so no
 * display is needed.
 */
using TightSpot.Desktop.Platform;

namespace TightSpot.Window.Tests;

public class WindowFitTests
{
    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 720)]
    [InlineData(1024, 600)]
    [InlineData(800, 480)]
    [InlineData(1366, 700)]
    public void The_window_opens_wholly_on_the_screen(int sw, int sh)
    {
        var (w, h, x, y) = WindowFit.For(sw, sh);
        // The upper bound is the space left over, so a window wider than the screen fails here
        // too.
        Assert.InRange(x, 0, sw - w);
        Assert.InRange(y, 0, sh - h);
        Assert.True(w <= WindowFit.Width && h <= WindowFit.Height);
        Assert.InRange((float)w / h, 16f / 9 - 0.01f, 16f / 9 + 0.01f);
        var (minW, minH) = WindowFit.MinimumFor(sw, sh);
        Assert.True(minW <= sw && minH <= sh);
    }

    [Fact]
    public void A_screen_that_holds_the_game_gets_its_full_size_centred_and_a_small_one_leaves_room_for_the_frame()
    {
        // Centred means half the space left: (1920 - 1280) / 2 = 320 and (1080 - 720) / 2 = 180.
        Assert.Equal((1280, 720, 320, 180), WindowFit.For(1920, 1080));
        Assert.Equal((1280, 720, 0, 0), WindowFit.For(1280, 720));
        var (_, h, _, _) = WindowFit.For(1024, 600);
        Assert.True(h <= 600 - WindowFit.FrameMargin);
        Assert.Equal((1280, 720, -1, -1), WindowFit.For(0, 0));
    }
}
