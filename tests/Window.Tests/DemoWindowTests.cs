namespace TightSpot.Window.Tests;

/// <summary>
/// The demo scene in a window: drawing, input, sound and how a run ends. The runs take seconds each,
/// so the tests are grouped in classes below, each on a display of its own, which run side by side.
/// </summary>
public abstract class DemoWindowTests(XvfbDisplay x) : IDisposable
{
    static bool Red((byte r, byte g, byte b) p) => p.r > 150 && p.g < 100 && p.b < 100;
    static bool Blue((byte r, byte g, byte b) p) => p.b > 150 && p.r < 110 && p.b > p.g + 40;
    static bool Yellow((byte r, byte g, byte b) p) => p.r > 170 && p.g > 140 && p.b < 90;
    static bool Green((byte r, byte g, byte b) p) => p.g > 150 && p.r < 110 && p.b < 150;
    static bool Sky((byte r, byte g, byte b) p) => p.b > 180 && p.b > p.r + 30;

    readonly TempFolder _dir = new();

    string Display => x.Display;

    public void Dispose() => _dir.Dispose();

    // Scripts wait for the demo's buttons before they press them, so a slow start delays a run instead of failing it.
    (GameProcess.Result run, string dir) RunDemo(string script)
    {
        string dir = _dir;
        File.WriteAllText(Path.Combine(dir, "run.txt"), script.Replace("{dir}", dir));
        var run = GameProcess.Run(new[] { "--demo", "--logs", "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "run.txt") }, Display);
        return (run, dir);
    }

    // Pixels of the 3D view (below the icon rows) that differ clearly between two shots.
    static int Differing(Png a, Png b)
    {
        int n = 0;
        for (int y = 260; y < 580; y++)
            for (int x = 0; x < a.Width; x++)
            {
                var p = a[x, y];
                var q = b[x, y];
                if (Math.Abs(p.r - q.r) + Math.Abs(p.g - q.g) + Math.Abs(p.b - q.b) > 30) n++;
            }
        return n;
    }

    /// <summary>What the scene looks like untouched, and the click on its button.</summary>
    public sealed class Pictures(DemoStill still) : DemoWindowTests(still.Xvfb), IClassFixture<DemoStill>
    {
        [WindowFact]
        public void A_scripted_click_runs_the_buttons_action_and_the_screenshot_shows_the_scene()
        {
            var (run, dir) = RunDemo("""
                at 0 wait "DemoButton"
                at 0 click "DemoButton"
                at 0.1 screenshot "{dir}/demo.png"
                at 0.2 quit
                """);

            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
            Assert.Contains("demo button clicked", run.StdOut);
            Assert.Contains("No audio device: the game runs silent", run.StdOut); // no sound card here: silence, not a crash
            var png = Png.Read(Path.Combine(dir, "demo.png"));
            Assert.Equal((1280, 720), (png.Width, png.Height));
            Assert.True(png.Near(640, 15, 10, Sky), "sky at the top");
            Assert.True(png.Near(640, 380, 20, Red), "the lit red box in the middle");
            Assert.True(png.Near(1110, 640, 20, Green), "the green button bottom right");
            // The ball stands at +X and the post at -X: right and left on screen, not mirrored.
            Assert.True(png.Near(890, 360, 20, Blue), "the blue ball on the right");
            Assert.True(png.Near(388, 345, 20, Yellow), "the yellow post on the left");
            Assert.False(png.Near(390, 360, 30, Blue), "no blue ball on the left");
        }

        [WindowFact]
        public void Turning_right_turns_right_on_screen_and_a_locked_button_is_dimmed()
        {
            var png = still.Shot;
            static bool Magenta((byte r, byte g, byte b) p) => p.r > 150 && p.b > 150 && p.g < 110;
            // The bar is yawed +40°: its far end (higher on screen) lies to the right of its near end.
            int topY = -1, topX = 0, bottomY = -1, bottomX = 0;
            for (int y = 380; y < png.Height; y++)
                for (int x = 300; x < 980; x++)
                    if (Magenta(png[x, y]))
                    {
                        if (topY < 0) { topY = y; topX = x; }
                        bottomY = y; bottomX = x;
                    }
            Assert.True(topY >= 0, "the heading bar is drawn");
            Assert.True(topX > bottomX + 100, $"far end at x={topX} (y={topY}), near end at x={bottomX} (y={bottomY})");

            var enabled = png[995, 600];
            var locked = png[995, 505];
            Assert.True(Green(enabled), $"enabled button {enabled}");
            Assert.True(locked.g < enabled.g - 40 && !Green(locked), $"locked button {locked} looks dimmed next to {enabled}");
        }

        [WindowFact]
        public void The_box_is_shaded_by_the_light_so_its_faces_differ()
        {
            var png = still.Shot;
            // Front face and the right-hand face of the turned box catch the sun differently.
            var front = png[620, 390];
            var side = png[695, 390];
            Assert.True(Red(front), $"front {front}");
            Assert.True(Math.Abs(front.r - side.r) > 40, $"front {front} side {side}");
        }

        [WindowFact]
        public void The_screenshot_flag_saves_one_shot_and_quits()
        {
            string dir = _dir;
            var shot = Path.Combine(dir, "shot.png");
            var run = GameProcess.Run(new[] { "--demo", "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot }, Display);
            Assert.True(run.ExitCode == 0, run.StdErr);
            Assert.True(Png.Read(shot).Near(640, 380, 20, Red));
        }
    }

    /// <summary>Pressed buttons and the quality buttons, as they change what is drawn.</summary>
    public sealed class Presses(XvfbDisplay x) : DemoWindowTests(x), IClassFixture<XvfbDisplay>
    {
        [WindowFact]
        public void A_held_button_looks_pressed_until_it_is_let_go()
        {
            var (run, dir) = RunDemo("""
                at 0 wait "DemoButton"
                at 0 down "DemoButton"
                at 0.1 screenshot "{dir}/held.png"
                at 0.2 up "DemoButton"
                at 0.3 screenshot "{dir}/released.png"
                at 0.4 quit
                """);
            Assert.Equal(0, run.ExitCode);
            var held = Png.Read(Path.Combine(dir, "held.png"))[995, 600];
            var released = Png.Read(Path.Combine(dir, "released.png"))[995, 600];
            Assert.True(Green(released), $"released {released}");
            Assert.True(held.g < released.g - 25, $"held {held} should be darker than released {released}");
        }

        [WindowFact]
        public void Quality_levels_draw_differently()
        {
            var (run, dir) = RunDemo("""
                at 0 wait "QualityLow"
                at 0 click "QualityLow"
                at 0 wait 0.1 game seconds
                at 0 screenshot "{dir}/q0.png"
                at 0.1 click "QualityMedium"
                at 0.1 wait 0.1 game seconds
                at 0.1 screenshot "{dir}/q1.png"
                at 0.2 click "QualityHigh"
                at 0.2 wait 0.1 game seconds
                at 0.2 screenshot "{dir}/q2.png"
                at 0.3 quit
                """);
            Assert.True(run.ExitCode == 0, run.StdErr);
            var shots = new[] { "q0", "q1", "q2" }.Select(n => Png.Read(Path.Combine(dir, n + ".png"))).ToArray();
            Assert.True(Differing(shots[0], shots[1]) > 2000, "low against medium");
            Assert.True(Differing(shots[1], shots[2]) > 200, "medium against high");
        }
    }

    /// <summary>Sound, a stop signal and a script that misses: watched through what the game prints.</summary>
    public sealed class Runs(XvfbDisplay x) : DemoWindowTests(x), IClassFixture<XvfbDisplay>
    {
        [WindowFact]
        public void A_one_shot_plays_through_the_sound_card_and_ends()
        {
            // ALSA's built-in null device stands in for a sound card: real mixing, nothing heard.
            string dir = _dir;
            var conf = Path.Combine(dir, "asound.conf");
            File.WriteAllText(conf, "pcm.!default { type null }\n");
            // No quit line: however slow the machine, the run lasts until the sound has ended.
            File.WriteAllText(Path.Combine(dir, "run.txt"), "at 0 wait \"BeepButton\"\nat 0 click \"BeepButton\"\n");
            using var game = new LiveGame(new[] { "--demo", "--logs", "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "run.txt") },
                Display, env: new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = conf });
            game.WaitForOutput("demo sound ended", timeoutSeconds: 90);
            game.Signal(15);
            var run = game.WaitForExit();
            Assert.True(run.ExitCode == 0, run.StdErr);
            Assert.Contains("Audio device ready", run.StdOut);
            int started = run.StdOut.IndexOf("demo sound started", StringComparison.Ordinal);
            int ended = run.StdOut.IndexOf("demo sound ended", StringComparison.Ordinal);
            Assert.True(started >= 0 && ended > started, run.StdOut);
            // It ends once the device has taken all of it (the null device takes sound faster than real
            // time, so only "later than at once" can be checked here).
            var m = System.Text.RegularExpressions.Regex.Match(run.StdOut, @"demo sound ended after ([0-9.]+) s");
            Assert.True(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) > 0, run.StdOut);
        }

        [WindowFact]
        public void Closing_the_window_run_with_sigterm_keeps_unsaved_progress()
        {
            string dir = _dir;
            File.WriteAllText(Path.Combine(dir, "run.txt"), "at 0 wait \"DemoButton\"\nat 0 click \"DemoButton\"\n");
            using var game = new LiveGame(new[] { "--demo", "--logs", "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "run.txt") }, Display);
            Assert.True(game.WaitForOutput("demo button clicked"), game.StdOut);
            game.Signal(15);
            Assert.Equal(0, game.WaitForExit(20).ExitCode);
            Assert.Contains("\"DemoClicks\": 1", File.ReadAllText(Path.Combine(dir, "data", "store.json")));
        }

        [WindowFact]
        public void A_window_script_naming_an_inactive_object_exits_3_after_running_the_rest()
        {
            // No quit line: the run ends once the later click is seen, however slow the frames are.
            string dir = _dir;
            File.WriteAllText(Path.Combine(dir, "run.txt"), "at 0.5 click \"NotThere\"\nat 1.0 click \"DemoButton\"\n");
            using var game = new LiveGame(new[] { "--demo", "--logs", "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "run.txt") }, Display);
            game.WaitForOutput("demo button clicked");
            game.Signal(15);
            var run = game.WaitForExit();
            Assert.Equal(3, run.ExitCode);
            Assert.Contains("line 1", run.StdErr);
            Assert.Contains("NotThere", run.StdErr);
            Assert.Contains("demo button clicked", run.StdOut);
        }
    }
}

/// <summary>
/// One run of the untouched demo scene and its screenshot once it is up, on a display of its own,
/// shared by the tests that only look at it; made when a test first asks for it.
/// </summary>
public sealed class DemoStill : IDisposable
{
    readonly XvfbDisplay _x = new();
    readonly TempFolder _dir = new();
    readonly Lazy<Png> _shot;

    public DemoStill() => _shot = new(() =>
    {
        var file = Path.Combine(_dir, "still.png");
        File.WriteAllText(Path.Combine(_dir, "run.txt"), $"at 0 wait \"DemoButton\"\nat 0 wait 0.1 game seconds\nat 0 screenshot \"{file}\"\nat 0.1 quit\n");
        var run = GameProcess.Run(new[] { "--demo", "--data-dir", Path.Combine(_dir, "data"), "--script", Path.Combine(_dir, "run.txt") }, _x.Display);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        return Png.Read(file);
    });

    public XvfbDisplay Xvfb => _x;
    internal Png Shot => _shot.Value;

    public void Dispose()
    {
        _dir.Dispose();
        _x.Dispose();
    }
}
