/*
 * Runs the host loop without a window and checks its order of work, its stop conditions and the
 * way input reaches the UI. The first tests build a GameHost on a display that records its calls
 * and a virtual clock, so time does not depend on the machine. The later ones use UiFixture, whose
 * button logs press, release and click, and feed it from a test click, a script, the mouse device
 * or a pad. Input is handed over first and takes effect when a frame runs, so the assertions on
 * button calls follow a Frame, Frames or Run call.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Engine.Tests.UI;

namespace TightSpot.Engine.Tests.Hosting;

/// <summary>The one host loop on a recording display: what the window gets, a headless run gets too.</summary>
public class GameHostTests
{
    /// <summary>
    /// Draw, screenshot, present and full-screen calls go into one list, so a test can check their
    /// order as well as their number. Beginning and ending a frame leave no entry.
    /// </summary>
    sealed class RecordingDisplay : IHostDisplay
    {
        public readonly List<string> Calls = new();
        public bool Close;
        /// <summary>
        /// The text SaveScreenshot returns: null stands for success, anything else is the problem
        /// that the host reports.
        /// </summary>
        public string? FailShots;
        public bool CloseRequested => Close;
        public void BeginFrame() { }
        public void Draw(Runtime runtime) => Calls.Add("draw");

        public string? SaveScreenshot(string path)
        {
            // Only the file name is kept, so the expected values do not depend on the directory or
            // the platform's path separator.
            Calls.Add("shot " + Path.GetFileName(path));
            return FailShots;
        }

        public void Present() => Calls.Add("present");
        public void EndFrame(Runtime runtime) { }
        public void ToggleFullScreen() => Calls.Add("fullscreen");
    }

    /// <summary>
    /// Builds a host with an empty scene loaded. The options are copied with Report replaced, so a
    /// Report set by the caller is lost; read the returned list instead.
    /// </summary>
    static (GameHost host, RecordingDisplay display, List<string> reports) Host(HostOptions? options = null)
    {
        var display = new RecordingDisplay();
        var reports = new List<string>();
        var host = new GameHost(new RuntimeOptions { RandomSeed = 1, Headless = true },
            new HostBackends { Display = display, Clock = new VirtualClock(0.1f) },
            (options ?? new HostOptions()) with { Report = reports.Add });
        host.Runtime.Scenes.Register("Empty", _ => { });
        host.Runtime.Scenes.Load("Empty");
        return (host, display, reports);
    }

    [Fact]
    public void Host_keys_screenshots_and_script_errors_go_through_the_backends()
    {
        var (host, display, reports) = Host(new HostOptions { ScreenshotDirectory = "/tmp/shots" });
        host.Script = InputScript.Parse("""
            at 0.1 key down F11
            at 0.2 key down F12
            at 0.3 screenshot "after.png"
            at 0.4 click "Nowhere"
            at 0.6 quit
            """);
        // Has to be set before Run, and stays set, so both the F12 shot and the scripted one fail
        // and the same text is reported twice.
        display.FailShots = "screenshot could not be written.";
        // Returns because the script quits at 0.6; these options set no time limit.
        host.Run();

        // The script presses F11 and never lets it go, so a count of one also shows that the
        // switch follows the press and does not repeat in later frames.
        Assert.Equal(1, display.Calls.Count(c => c == "fullscreen"));
        var shots = display.Calls.Where(c => c.StartsWith("shot ", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, shots.Count);
        // A shot taken with F12 gets a generated name, of which only the start is checked; the
        // scripted one keeps the name it was given.
        Assert.StartsWith("shot screenshot-", shots[0]);
        Assert.Equal("shot after.png", shots[1]);
        // Each shot is taken between drawing and presenting the frame.
        int first = display.Calls.IndexOf(shots[0]);
        // The neighbours in the list are compared, so another recorded call slipping in between
        // would fail too.
        Assert.Equal(("draw", "present"), (display.Calls[first - 1], display.Calls[first + 1]));
        // Every problem is reported once, the script's with its line.
        Assert.Equal(new[]
        {
            "screenshot could not be written.", "screenshot could not be written.",
            "script line 4: \"Nowhere\" is not an active UI object at 0.4 s",
        }, reports);
    }

    [Fact]
    public void Reachability_is_asked_on_the_host_clock_and_the_run_ends_at_its_limit()
    {
        int asked = 0;
        // The check answers false on its first call and true on its second, so the reachable flag
        // shows which answer the runtime holds.
        var (host, _, _) = Host(new HostOptions { QuitAfter = 12, NetworkCheck = () => ++asked == 2 });
        // Seven seconds pass the check at 5 s but not the one at 10 s. A check at the very start
        // would make the count 2.
        host.RunFor(7);
        Assert.Equal(1, asked); // at 5 s
        Assert.False(host.Runtime.App.InternetReachable);
        host.Run();
        // Elapsed counts from the start of the host, not of this Run call: 7 seconds were already
        // used, so Run adds only 5. The 3 is the number of decimals compared.
        Assert.Equal(12, host.Elapsed, 3);
        Assert.Equal(2, asked); // and at 10 s
        Assert.True(host.Runtime.App.InternetReachable);
    }

    [Fact]
    public void A_closed_window_or_a_stop_signal_ends_the_run()
    {
        var (host, display, _) = Host();
        display.Close = true;
        host.Run();
        // The close request is looked at before the first frame, so none is run.
        Assert.Equal(0, host.FrameCount);

        bool stop = false;
        var (second, _, _) = Host(new HostOptions { StopRequested = () => stop });
        second.Frames(3);
        // The callback reads this local, so the next Run sees the stop at once and the count stays
        // at the 3 frames already run.
        stop = true;
        second.Run();
        Assert.Equal(3, second.FrameCount);
    }

    [Fact]
    public void A_test_click_and_a_script_click_hold_the_pointer_for_the_same_frames()
    {
        // Each call gets a fixture of its own, so the two ways of clicking start from the same
        // state.
        List<bool> Held(Action<HeadlessHost> click)
        {
            var ui = new UiFixture();
            ui.AddButton(ui.Canvas, "Play", new Vector2(640, 360), new Vector2(200, 80));
            var held = new List<bool>();
            // The watcher is in place before the click, so frames run by the click itself are
            // recorded too. The loop below only tops the list up to four entries.
            ui.Rt.CreateObject("Watch").AddComponent<HeldRecorder>().Into = held;
            click(ui.Host);
            while (held.Count < 4) ui.Host.Frame();
            return held;
        }

        var byTest = Held(h => h.Click("Play"));
        var byScript = Held(h => h.Script = InputScript.Parse("at 0 click \"Play\""));
        // The pointer is down for two frames and up for the next two. Comparing with fixed values
        // first keeps two equally wrong lists from passing.
        Assert.Equal(new[] { true, true, false, false }, byTest);
        Assert.Equal(byTest, byScript);
    }

    /// <summary>
    /// Notes once a frame whether the pointer is held. Into has to be set before the first frame,
    /// or OnFrame fails on null.
    /// </summary>
    sealed class HeldRecorder : Component
    {
        public List<bool> Into = null!;
        protected internal override void OnFrame() => Into.Add(Input.PointerHeld);
    }

    [Fact]
    public void The_real_mouse_is_ignored_while_a_script_owns_the_pointer_or_a_click_is_in_flight()
    {
        var ui = new UiFixture();
        var (_, calls) = ui.AddButton(ui.Canvas, "Play", new Vector2(640, 360), new Vector2(200, 80));
        var pointer = ui.Host.Pointer;
        Assert.True(pointer.Click("Play", out _));
        // An idle mouse away from the button: if it were obeyed, the pointer would leave the
        // button in mid-click and the click would not land.
        pointer.Device(new Vector2(5, 5), false, 0);
        ui.Host.Frames(3);
        Assert.Equal(new[] { "press", "release", "click" }, calls);

        // The quit at 9 s is far off, so the script is still running, and owns the pointer, in the
        // single frame that follows.
        ui.Host.Script = InputScript.Parse("at 9 quit");
        pointer.Device(new Vector2(640, 360), true, 0);
        ui.Host.Frame();
        Assert.False(ui.Rt.Input.PointerHeld);
    }

    // The device reports, once a frame, the mouse's state and whether a press or a release came since.
    [Theory]
    [InlineData("pressed and let go between frames", false, true, true, "press release click")]
    [InlineData("held across the frame", true, true, false, "press")]
    [InlineData("nothing", false, false, false, "")]
    public void A_mouse_press_between_two_frames_is_a_whole_click(string what, bool held, bool pressed, bool released, string expected)
    {
        var ui = new UiFixture();
        var (_, calls) = ui.AddButton(ui.Canvas, "Play", new Vector2(640, 360), new Vector2(200, 80));
        // Held is the state now, while pressed and released tell what happened since the last
        // report. In the first row held is false, and only the two flags reveal the click.
        ui.Host.Pointer.Device(new Vector2(640, 360), held, 0, pressed, released);
        ui.Host.Frame();
        Assert.True(expected == string.Join(" ", calls), what + ": " + string.Join(" ", calls));
    }

    [Fact]
    public void A_mouse_let_go_and_pressed_again_between_frames_clicks_once_and_stays_pressed()
    {
        var ui = new UiFixture();
        var (button, calls) = ui.AddButton(ui.Canvas, "Play", new Vector2(640, 360), new Vector2(200, 80));
        var at = new Vector2(640, 360);
        ui.Host.Pointer.Device(at, true, 0, pressed: true);
        ui.Host.Frame();
        // Held is true with both flags set, so the release has to come first: it ends the press
        // from the frame before, and the new press leaves the button held.
        ui.Host.Pointer.Device(at, true, 0, pressed: true, released: true);
        ui.Host.Frame();
        Assert.Equal(new[] { "press", "release", "click", "press" }, calls);
        Assert.True(button.IsHeld);
    }

    [Fact]
    public void A_pad_button_tapped_between_frames_went_down_though_it_is_not_held()
    {
        var ui = new UiFixture();
        var input = ui.Rt.Input;
        input.SetPad(PadButton.Start, true);
        input.SetPad(PadButton.Start, false);
        // Asked before a frame has run: the press is remembered although the button is already up,
        // and it is forgotten once the frame is over.
        Assert.True(input.WentDown(InputAction.Pause));
        Assert.False(input.IsHeld(InputAction.Pause));
        ui.Host.Frame();
        Assert.False(input.WentDown(InputAction.Pause));
    }

    [Theory]
    [InlineData("image", true)]
    [InlineData("switched-off image", false)]
    [InlineData("image that lets presses through", false)]
    [InlineData("scroll view", true)]
    public void A_script_press_is_refused_exactly_when_the_bare_pointer_would_miss(string cover, bool covers)
    {
        var ui = new UiFixture();
        var centre = new Vector2(640, 360);
        var (_, calls) = ui.AddButton(ui.Canvas, "Play", centre, new Vector2(200, 80));
        // Same centre as the button and larger on both sides, 400 by 200 against 200 by 80, so a
        // cover that takes presses hides the whole button.
        var top = ui.Rect(ui.Canvas, "Cover", centre, new Vector2(400, 200));
        switch (cover)
        {
            case "image": top.AddComponent<Image>(); break;
            case "switched-off image": top.AddComponent<Image>().Enabled = false; break;
            case "image that lets presses through": top.AddComponent<Image>().RaycastTarget = false; break;
            case "scroll view": top.AddComponent<ScrollView>(); break;
        }

        ui.Host.Script = InputScript.Parse("at 0 click \"Play\"");
        ui.Host.Frames(4);
        // A refused press shows as exactly one script error; where the cover lets it through,
        // there must be none.
        Assert.Equal(covers, ui.Host.Script.Errors.Count == 1);
        Assert.Equal(covers ? Array.Empty<string>() : new[] { "press", "release", "click" }, calls);

        // The bare pointer agrees with the script.
        calls.Clear();
        ui.Pointer(centre, true);
        ui.Pointer(centre, false);
        Assert.Equal(covers ? Array.Empty<string>() : new[] { "press", "release", "click" }, calls);
    }

    [Fact]
    public void A_quit_due_while_a_click_is_under_way_lets_the_click_land_first()
    {
        var ui = new UiFixture();
        var (_, calls) = ui.AddButton(ui.Canvas, "Play", new Vector2(640, 360), new Vector2(200, 80));
        // One frame after the press: the release is still to come when the quit falls due.
        ui.Host.Script = InputScript.Parse("at 0.5 click \"Play\"\nat 0.51 quit");
        // The run ends only through the script's quit, so the full list below shows that the
        // release and the click came before the host stopped.
        ui.Host.Run();
        Assert.Equal(new[] { "press", "release", "click" }, calls);
        Assert.True(ui.Host.Script.QuitReached);
    }
}
