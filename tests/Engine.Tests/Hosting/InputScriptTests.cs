/*
 * Replays text scripts against a headless UI scene and checks what reached the controls. A script
 * is parsed first, and a bad line is refused there; a parsed script is then assigned to the host,
 * and each frame the host steps runs the lines that have come due. What a line cannot do at run
 * time goes into the script's error list and the later lines still run, so most tests end by
 * checking both the recorded button calls and that list. Times are seconds of the host's own
 * clock, which moves by the frame length and not by the wall clock, so runs are repeatable.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Engine.Tests.UI;

namespace TightSpot.Engine.Tests.Hosting;

public class InputScriptTests
{
    [Theory]
    [InlineData("click \"Play\"", 1)]
    [InlineData("at x click \"Play\"", 1)]
    [InlineData("at 1.0 click Play", 1)]
    [InlineData("# fine\nat 1.0 key down Up\nat 2 key down Banana", 3)]
    [InlineData("at 1 drag \"Wheel\" 0 0 to 10", 1)]
    [InlineData("at 1 key down 3", 1)]
    [InlineData("\n\nat 1 wiggle", 3)]
    [InlineData("at 1 pad down LeftBumper\nat 2 pad down Turbo", 2)]
    [InlineData("at 1 wait \"Garage\"\nat 2 wait Garage", 2)]
    [InlineData("at 1 wait \"Garage\" within 0", 1)]
    [InlineData("at 1 wait \"Garage\" within soon", 1)]
    [InlineData("at 1 wait 2 seconds", 1)]
    [InlineData("at 1 wait", 1)]
    public void A_malformed_line_is_refused_with_its_line_number(string text, int line)
    {
        // The refusal comes from Parse itself, before any host exists, so no part of a malformed
        // script is ever played.
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text, "demo.txt"));
        Assert.Contains($"{line}:", ex.Message);
    }

    [Theory]
    [InlineData("folder")]
    [InlineData("/dev/zero")]
    [InlineData("too big")]
    public void Only_a_regular_script_file_of_sane_size_is_read(string fixture)
    {
        // A system without this device file has nothing to test, so the case passes there without
        // a check.
        if (fixture == "/dev/zero" && !File.Exists(fixture)) return;
        // A fresh name for each run keeps parallel or interrupted runs from meeting in the same
        // folder.
        var dir = Path.Combine(Path.GetTempPath(), "tight-spot-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The folder case hands over the directory itself, the size case a file to be written
            // inside it, and the device case its own path unchanged.
            var path = fixture switch
            {
                "folder" => dir,
                "too big" => Path.Combine(dir, "big.txt"),
                _ => fixture,
            };
            // Each line is valid and 17 characters long, so the file comes to 1,190,000 bytes and
            // only its size can be the reason for refusal.
            if (fixture == "too big") File.WriteAllText(path, string.Concat(Enumerable.Repeat("at 1 key down Up\n", 70_000)));
            // All the cases must give the same exception type as a malformed line, with the path
            // in the message, so a caller needs to handle only one kind of failure.
            var ex = Assert.Throws<FormatException>(() => InputScript.Load(path));
            Assert.Contains(path, ex.Message);
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Theory]
    [InlineData("at 1 screenshot \"shot.bmp\"")]
    [InlineData("at 1 screenshot \"/home/player/.bashrc\"")]
    public void Script_screenshots_are_png_files_only(string line)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(line, "replay.txt"));
        Assert.Contains("replay.txt:1", ex.Message);
        Assert.Contains(".png", ex.Message);
        // The ending is compared without regard to case, so this name passes. The check also shows
        // that the two refusals above come from the file ending and not from the command.
        Assert.IsType<InputScript.ScreenshotCommand>(Assert.Single(InputScript.Parse("at 1 screenshot \"Shot.PNG\"").Commands));
    }

    [Fact]
    public void Comments_blank_lines_and_hashes_inside_names_parse()
    {
        // A hash inside quotes belongs to the name, while one after the closing quote starts a
        // comment. The two spaces after the time must not matter either. Only two commands may
        // come out of the five pieces of text.
        var s = InputScript.Parse("# a replay\n\nat 5.5  click \"Level#1\"   # the first level\nat 20 quit\n");
        Assert.Collection(s.Commands,
            c => Assert.Equal("Level#1", Assert.IsType<InputScript.ClickCommand>(c).Target),
            c => Assert.IsType<InputScript.QuitCommand>(c));
    }

    /// <summary>
    /// Builds the stage for most tests here: Play in the middle of the screen and Gas at the lower
    /// right, both reporting into one list so that their order can be checked. Gas reports as "gas
    /// down" and "gas up", so the plain "press", "release" and "click" stand for Play.
    /// </summary>
    static (UiFixture ui, List<string> calls) Scene()
    {
        var ui = new UiFixture();
        var (_, calls) = ui.AddButton(ui.Canvas, "Play", new Vector2(640, 360), new Vector2(200, 80));
        var (_, gas) = ui.AddButton(ui.Canvas, "Gas", new Vector2(1100, 600), new Vector2(140, 140));
        gas.ForEach(calls.Add);
        ui.Rt.Find("Gas")!.GetComponent<Button>()!.OnPress.Add(() => calls.Add("gas down"));
        ui.Rt.Find("Gas")!.GetComponent<Button>()!.OnRelease.Add(() => calls.Add("gas up"));
        return (ui, calls);
    }

    [Fact]
    public void Commands_run_at_their_time_through_real_hit_testing()
    {
        var (ui, calls) = Scene();
        var script = InputScript.Parse("""
            at 0.5 click "Play"
            at 1.0 down "Gas"
            at 2.0 up "Gas"
            at 2.5 tilt -0.4
            at 3.0 quit
            """);
        ui.Host.Script = script;
        // Stops just short of 0.5 s, to show that the click does not come early.
        ui.Host.RunFor(0.45);
        Assert.Empty(calls);
        // The clock is now at about 0.65 s, which leaves time for the whole click: press, release
        // and click take more than one frame.
        ui.Host.RunFor(0.2);
        Assert.Equal(new[] { "press", "release", "click" }, calls);
        ui.Host.RunFor(1.0);
        Assert.Contains("gas down", calls);
        Assert.True(ui.Rt.Find("Gas")!.GetComponent<Button>()!.IsHeld);
        // Asks for ten more seconds, but the quit line at 3.0 s ends the run early. The range
        // checked on the elapsed time below would fail if the host ran on.
        ui.Host.RunFor(10);
        Assert.Contains("gas up", calls);
        Assert.Equal(-0.4f, ui.Rt.Input.Acceleration.X);
        Assert.True(script.QuitReached);
        Assert.InRange(ui.Host.Elapsed, 3.0, 3.1);
        Assert.Empty(script.Errors);
    }

    [Fact]
    public void A_press_on_a_covered_control_is_an_error_not_a_silent_miss()
    {
        var (ui, calls) = Scene();
        // The higher order puts this canvas above the one that holds Play, so the overlay is what
        // a pointer at Play's centre would hit.
        var ad = ui.AddCanvas("Ad", 100);
        ui.AddOverlay(ad, "FullScreenAd");
        var script = InputScript.Parse("at 0.1 click \"Play\"\n");
        ui.Host.Script = script;
        ui.Host.RunFor(1);
        Assert.Empty(calls);
        // The whole message is compared because it is what a script's author has to work from: the
        // line, the target, what covers it and the time.
        Assert.Equal("line 1: \"Play\" is covered by \"FullScreenAd\" at 0.1 s", Assert.Single(script.Errors));
    }

    [Fact]
    public void A_press_on_a_control_scrolled_out_of_its_view_is_an_error()
    {
        var (ui, calls) = Scene();
        var panel = ui.Rect(ui.Canvas, "LevelPanel", new Vector2(640, 360), new Vector2(1280, 720));
        panel.AddComponent<Image>();                          // the panel's backdrop lies behind the pages
        var view = ui.Rect(panel, "Pages", new Vector2(640, 360), new Vector2(400, 200));
        view.AddComponent<ScrollView>();
        // The button is 100 wide and centred at 560, so it begins at 510 inside a view only 400
        // wide. No part of it shows.
        var (_, level3) = ui.AddButton(view, "Level3", new Vector2(560, 100), new Vector2(100, 100));   // past the view's right edge, over the backdrop
        var script = InputScript.Parse("at 0.1 click \"Level3\"\n");
        ui.Host.Script = script;
        ui.Host.RunFor(1);
        Assert.Empty(level3);
        Assert.Empty(calls);
        // The backdrop is what lies under the pointer here, yet the message must give the real
        // cause, that the target is scrolled away.
        Assert.Contains("out of view", Assert.Single(script.Errors));
    }

    [Fact]
    public void A_line_naming_an_inactive_object_is_recorded_with_its_line_and_the_rest_still_runs()
    {
        var (ui, calls) = Scene();
        ui.Rt.Find("Play")!.SetActive(false);
        var script = InputScript.Parse("at 0.1 click \"Play\"\nat 0.2 click \"Nowhere\"\nat 0.3 click \"Gas\"\n");
        ui.Host.Script = script;
        ui.Host.RunFor(1);
        Assert.Equal(2, script.Errors.Count);
        Assert.StartsWith("line 1:", script.Errors[0]);
        Assert.StartsWith("line 2:", script.Errors[1]);
        Assert.Contains("gas down", calls);
    }

    [Fact]
    public void Keys_happen_on_time_even_while_a_drag_holds_the_pointer()
    {
        var ui = new UiFixture();
        var wheel = ui.Rect(ui.Canvas, "SteeringWheel", new Vector2(200, 560), new Vector2(200, 200));
        wheel.AddComponent<Image>();
        var xs = new List<float>();
        // The drag's points are offsets from the wheel's centre at x = 200, so the pointer should
        // travel from 200 to 320 between 0.1 s and 1.1 s. The key line falls due in the middle of
        // that.
        var script = InputScript.Parse("at 0.1 drag \"SteeringWheel\" 0 0 to 120 0 over 1.0\nat 0.5 key down Up\n");
        ui.Host.Script = script;
        bool upDuringDrag = false;
        for (int i = 0; i < 90; i++)
        {
            ui.Host.Frame();
            // The position is turned back into the layout's reference units, so the numbers can be
            // compared with the wheel's place whatever the screen size. Only frames with the
            // pointer down are recorded.
            if (ui.Rt.Input.PointerHeld) xs.Add(ui.Rt.Ui.ScreenToReference(ui.Rt.Input.PointerPosition).X);
            // The limit of 0.7 s lies well before the drag's end at 1.1 s. A key that had waited
            // for the drag to finish would come too late to set this.
            if (ui.Host.Elapsed < 0.7 && ui.Rt.Input.IsKeyHeld(Key.Up) && ui.Rt.Input.PointerHeld) upDuringDrag = true;
        }
        Assert.True(upDuringDrag);
        Assert.Equal(200, xs.First(), 1);
        Assert.InRange(xs.Last(), 300, 320.01);
        // Compares each position with the next one: the pointer may rest but must never move back
        // during the drag.
        Assert.True(xs.Zip(xs.Skip(1)).All(p => p.Second >= p.First));
        Assert.False(ui.Rt.Input.PointerHeld);
        Assert.True(script.Finished);
    }

    // A busy machine draws a frame in half a second or more; lines it passes in one frame must
    // still come in turn: a tap seen pressed, a press drawn held, each screenshot its own moment.
    [Fact]
    public void Lines_a_slow_frame_passes_together_still_come_one_time_a_frame()
    {
        var (ui, calls) = Scene();
        // One frame is longer than the whole script, so every line is already due after a single
        // step. Only the rule of one script time a frame keeps them apart.
        ui.Host.FrameDelta = 1.5f;
        var script = InputScript.Parse("""
            at 0.1 key down C
            at 0.2 key up C
            at 0.3 down "Gas"
            at 0.4 screenshot "held.png"
            at 0.5 up "Gas"
            at 0.6 screenshot "released.png"
            at 0.6 key down Up
            at 0.7 click "Play"
            at 0.8 screenshot "clicked.png"
            """);
        ui.Host.Script = script;
        var seen = new List<string>();
        // As the host does: the shot is of the frame drawn after the line ran.
        string? shot = null;
        script.ScreenshotHandler = file => shot = file;
        bool cSeen = false;
        // The frame limit turns a script that never finishes into a failed check instead of a test
        // that hangs.
        for (int frames = 0; frames < 20 && !script.Finished; frames++)
        {
            ui.Host.Frame();
            cSeen |= ui.Rt.Input.IsKeyHeld(Key.C);
            // The state is read after the frame has ended, and is written next to the file name. A
            // shot taken a frame early or late would carry the wrong words.
            if (shot != null) seen.Add(shot + (ui.Rt.Find("Gas")!.GetComponent<Button>()!.IsHeld ? " held" : "") + (calls.Contains("click") ? " clicked" : ""));
            shot = null;
        }
        Assert.True(cSeen, "the tap on C was never seen pressed");
        // The middle entry has no suffix because by then Gas has been let go and Play has not yet
        // been clicked.
        Assert.Equal(new[] { "held.png held", "released.png", "clicked.png clicked" }, seen);
        Assert.Equal(new[] { "gas down", "gas up" }, calls.Where(c => c.StartsWith("gas", StringComparison.Ordinal)));
        Assert.True(ui.Rt.Input.IsKeyHeld(Key.Up));
        Assert.Empty(script.Errors);
    }

    // A click lets go at the start of a frame; a click right after it must wait a frame, or its
    // press lands before the release was ever seen and the first click is lost.
    [Fact]
    public void Back_to_back_clicks_on_a_slow_machine_all_land_and_each_screenshot_shows_its_own()
    {
        var (ui, calls) = Scene();
        ui.Host.FrameDelta = 1.5f;
        var script = InputScript.Parse("at 0.1 click \"Play\"\nat 0.2 click \"Play\"\nat 0.3 screenshot \"a.png\"\nat 0.4 click \"Play\"\nat 0.5 screenshot \"b.png\"\n");
        var shots = new List<string>();
        ui.Host.Script = script;
        string? shot = null;
        script.ScreenshotHandler = file => shot = file;
        // The script can be finished while the pointer is still carrying out its last click, so
        // the loop waits for both.
        for (int i = 0; i < 20 && !(script.Finished && !ui.Host.Pointer.Busy); i++)
        {
            ui.Host.Frame();
            // Joins each shot to the number of clicks completed by then: two before a.png and
            // three before b.png.
            if (shot != null) shots.Add($"{shot} after {calls.Count(c => c == "click")}");
            shot = null;
        }
        // Two further frames give a stray extra click the chance to show up before the exact count
        // is checked.
        ui.Host.Frames(2);
        Assert.Equal(3, calls.Count(c => c == "click"));
        Assert.Equal(new[] { "a.png after 2", "b.png after 3" }, shots);
        Assert.Empty(script.Errors);
    }

    // The game shows a screen when it is ready, not at a time the script can know: a wait holds
    // the lines after it until then, and they keep their spacing from the moment it ended.
    [Fact]
    public void A_wait_for_an_object_releases_the_later_lines_on_the_frame_it_is_up_and_shifts_their_times()
    {
        var (ui, calls) = Scene();
        var play = ui.Rt.Find("Play")!;
        play.SetActive(false);
        // The wait begins at 0.5 s and ends when Play is shown, and that moment then stands for
        // 0.5 s in the script. The click follows at once, and the key written for 1.5 s comes one
        // second after it.
        var script = InputScript.Parse("""
            at 0.2 key down Left
            at 0.5 wait "Play"
            at 0.5 click "Play"
            at 1.5 key down Up
            at 1.5 wait "Play" gone within 10
            at 1.5 key up Up
            """);
        ui.Host.Script = script;
        // Three seconds is past every time written in the script, so only the wait can be holding
        // back the click and the Up key.
        ui.Host.RunFor(3);
        Assert.True(ui.Rt.Input.IsKeyHeld(Key.Left), "a line before the wait runs on time");
        Assert.Empty(calls);
        Assert.False(ui.Rt.Input.IsKeyHeld(Key.Up));

        // Shown by the game during a frame: the next frame's lines see it.
        play.SetActive(true);
        double shownAt = ui.Host.Elapsed;
        ui.Host.Frame();
        // The click starts on the very next frame, but only its press has come: the release needs
        // a later frame.
        Assert.Equal("press", Assert.Single(calls));
        ui.Host.RunUntil(() => ui.Rt.Input.IsKeyHeld(Key.Up), 5);
        // One second is the gap between 0.5 and 1.5 in the script; the two frames of slack cover
        // rounding up to whole frames.
        Assert.InRange(ui.Host.Elapsed - shownAt, 1.0, 1.0 + 2.0 / 60);
        Assert.Equal(new[] { "press", "release", "click" }, calls);

        // Two seconds stay inside the ten the second wait allows, so it must still be holding and
        // must not have recorded an error.
        ui.Host.RunFor(2);
        Assert.True(ui.Rt.Input.IsKeyHeld(Key.Up), "held until Play goes");
        play.SetActive(false);
        ui.Host.Frame();
        Assert.False(ui.Rt.Input.IsKeyHeld(Key.Up));
        Assert.True(script.Finished);
        Assert.Empty(script.Errors);
    }

    // Slow frames hold the game clock back (a long frame counts for a third of a second at most), and
    // a paused game's clock stands: a wait on game time follows the game, and a clock that never gets
    // there is an error after the timeout instead of a run that never ends.
    [Theory]
    [InlineData(1f / 60, 1f, 2.0, 2.0)]     // smooth frames: game time keeps up with real time
    [InlineData(1.0f, 1f, 2.0, 6.0)]        // one-second frames: a third of a game second each
    [InlineData(1f / 60, 0.5f, 1.0, 2.0)]   // slow motion
    public void A_wait_on_game_time_lasts_that_much_game_time(float frame, float timeScale, double gameSeconds, double realSeconds)
    {
        var (ui, _) = Scene();
        ui.Host.FrameDelta = frame;
        ui.Rt.Time.TimeScale = timeScale;
        // The number is written with the invariant culture, because a machine that uses a decimal
        // comma would otherwise produce a script that cannot be parsed. The key line has the same
        // time as the wait, so the key going down marks the wait's end.
        var script = InputScript.Parse($"""
            at 0 wait {gameSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture)} game seconds
            at 0 key down Up
            """);
        ui.Host.Script = script;
        // With one-second frames, two game seconds need six frames, since each adds a third; at
        // half speed, one game second takes two real ones. The limit of 30 is only there to end a
        // failed run.
        Assert.True(ui.Host.RunUntil(() => ui.Rt.Input.IsKeyHeld(Key.Up), 30));
        // Seen by the first frame that starts once the time has passed.
        Assert.InRange(ui.Host.Elapsed, realSeconds, realSeconds + 2 * frame + 1e-6);
        Assert.Empty(script.Errors);
    }

    [Fact]
    public void A_wait_that_times_out_is_an_error_with_its_line_and_the_rest_runs_from_then()
    {
        var (ui, calls) = Scene();
        ui.Rt.Time.TimeScale = 0;   // paused: no game time passes
        // Each timeout pushes the later lines back. The first wait runs from 0.5 to 2.5 s and the
        // second from there to 5.5 s, so everything after is five seconds late: the click at 6.0,
        // the missing object at 6.2 and the quit at 6.5.
        var script = InputScript.Parse("""
            at 0.5 wait "Garage" within 2
            at 0.5 wait 1 game second within 3
            at 1.0 click "Play"
            at 1.2 click "Nowhere"
            at 1.5 quit
            """);
        ui.Host.Script = script;
        // No duration is given, so the quit line is what ends this run. It can still be reached
        // with game time paused because script times follow the host's clock.
        ui.Host.Run();
        Assert.Collection(script.Errors,
            e => Assert.Equal("line 1: waited 2 s from 0.5 s and no active object \"Garage\" appeared", e),
            e => Assert.Equal("line 2: waited 3 s from 2.5 s and 0 of 1 game seconds passed", e),
            e => Assert.Equal("line 4: \"Nowhere\" is not an active UI object at 6.2 s", e));
        Assert.Contains("click", calls);
        // 0.5 s, 2 s, 3 s, then the half second to the click and another to the quit.
        Assert.InRange(ui.Host.Elapsed, 6.5, 6.5 + 3.0 / 60);
        Assert.True(script.QuitReached);
    }
}
