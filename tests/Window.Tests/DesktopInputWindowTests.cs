using System.Text.RegularExpressions;

namespace TightSpot.Window.Tests;

/// <summary>The game in a window as a desktop player uses it: instant clicks and key taps, and another window taking the focus.</summary>
public class DesktopInputWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>, IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    static int Count(string text, string line) => Regex.Matches(text, Regex.Escape(line)).Count;

    static bool WaitFor(LiveGame game, Func<string, bool> seen, int seconds = 20)
    {
        long until = Environment.TickCount64 + seconds * 1000L;
        while (!seen(game.StdOut))
        {
            if (Environment.TickCount64 > until) return false;
            Thread.Sleep(100);
        }
        return true;
    }

    [WindowFact]
    public void Clicks_and_key_taps_with_no_time_between_press_and_release_all_register()
    {
        using var game = new LiveGame(new[] { "--demo", "--logs", "--data-dir", Path.Combine(_dir, "data") }, x.Display);
        // The scene loads before the window first shows it; a click before that has nothing to land on.
        Assert.True(game.WaitForOutput("First frame shown"), game.StdOut);
        using var hands = new XTest(x.Display);
        var window = hands.FindWindow("Tight Spot");
        Assert.NotEqual(0UL, window);
        var (wx, wy, w, h) = hands.Geometry(window);
        // The demo button: bottom right, 40 reference pixels in from both edges, 260 × 96.
        float scale = Math.Min(w / 1280f, h / 720f);
        float cx = w / scale - 40 - 130, cy = h / scale - 40 - 48;
        hands.MoveTo(wx + (int)(cx * scale), wy + (int)(cy * scale));
        Thread.Sleep(300);

        const int Presses = 5;
        for (int i = 0; i < Presses - 2; i++)
        {
            hands.Click();
            Thread.Sleep(200);
            hands.Tap("k");
            Thread.Sleep(200);
        }
        // Two in one frame: both reach the game in one batch of events, and both count. (Two presses of
        // one key in the same millisecond would be dropped by the window library as an input method's
        // echo; no hand is that quick.)
        hands.Click();
        hands.Click();
        hands.Tap("k");
        Thread.Sleep(3);
        hands.Tap("k");
        bool all = WaitFor(game, o => Count(o, "demo button clicked") >= Presses && Count(o, "demo key K") >= Presses);
        game.Signal(15);
        var run = game.WaitForExit(20);
        Assert.True(all, $"clicks {Count(run.StdOut, "demo button clicked")}/{Presses}, key taps {Count(run.StdOut, "demo key K")}/{Presses}: {run.StdOut}");
        Assert.Equal(Presses, Count(run.StdOut, "demo button clicked"));
        Assert.Equal(Presses, Count(run.StdOut, "demo key K"));
    }

    [WindowFact]
    public void Another_window_taking_the_focus_pauses_the_level_being_driven()
    {
        string dir = _dir;
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        File.WriteAllText(Path.Combine(dir, "data", "store.json"), """{"format": 1, "ints": {"Revive": 1, "ShowTutorial": 0}, "floats": {}}""");
        using var game = new LiveGame(new[] { "--level", "2", "--logs", "--data-dir", Path.Combine(dir, "data") }, x.Display);
        Assert.True(game.WaitForOutput("GameManager: level 2"), game.StdOut);
        using var hands = new XTest(x.Display);
        var window = hands.FindWindow("Tight Spot");
        Assert.NotEqual(0UL, window);
        Thread.Sleep(1000);
        Assert.DoesNotContain("pause_", game.StdOut);

        hands.Focus(0);
        bool paused = game.WaitForOutput("(the window lost focus)", 20);
        game.Signal(15);
        var run = game.WaitForExit(20);
        Assert.True(paused, run.StdOut + run.StdErr);
    }
}
