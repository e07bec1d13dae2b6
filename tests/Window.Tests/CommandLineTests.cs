/*
 * Starts the game executable with various arguments and checks its exit code, its two output
 * streams and the files it leaves in the data folder. Across these tests 0 is a normal end, 1 a
 * run that could not start or save, 2 a refused command line or script, and 3 a script with a step
 * that failed. GameProcess.Run waits for the result, while LiveGame is used where the game must
 * still be running when the test acts on it. Runs that need a data folder get a temporary one, so
 * stores and locks do not collide. The mail address and parser tests call their methods directly,
 * without a process.
 */
using TightSpot.Desktop;

namespace TightSpot.Window.Tests;

/// <summary>Flags and exit codes of the real executable; these need no display.</summary>
public class CommandLineTests
{
    [Fact]
    public void Help_lists_every_flag()
    {
        var run = GameProcess.Run(new[] { "--help" });
        Assert.Equal(0, run.ExitCode);
        foreach (var flag in new[] { "--help", "--version", "--data-dir", "--editor", "--headless", "--script", "--level", "--car",
                     "--screenshot", "--quit-after", "--logs", "--print-store", "--record" })
            Assert.Contains(flag, run.StdOut);
    }

    [Theory]
    [InlineData("--fly", "Unknown option '--fly'")]
    [InlineData("banana", "Unexpected argument 'banana'")]
    [InlineData("--level", "--level needs a value")]
    [InlineData("--level x", "--level expects a whole number")]
    [InlineData("--level 0", "--level expects a whole number of at least 1")]
    [InlineData("--quit-after -3", "--quit-after expects a positive number")]
    [InlineData("--data-dir --logs", "--data-dir needs a value")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --headless")]
    [InlineData("--car 2", "--car only applies together with --level")]
    [InlineData("--level gen:abc:50", "the seed 'abc' is not a whole number")]
    [InlineData("--level gen:7:99", "the park rate '99' is not a whole number from 25 to 95")]
    [InlineData("--level gen:7", "is not SEED:RATE")]
    public void A_wrong_command_line_says_what_is_wrong_and_exits_2(string args, string message)
    {
        // Splitting at spaces turns "--level x" into a flag and its value. In "--data-dir --logs"
        // the second flag must not be swallowed as the folder's name.
        var run = GameProcess.Run(args.Split(' '));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StdErr);
        Assert.Contains("--help", run.StdErr);
    }

    /// <summary>
    /// Null runs the game with no DISPLAY, while :987 names a display that is expected not to
    /// exist. Both exit with 1 rather than 2, as the command line itself is valid.
    /// </summary>
    [Theory]
    [InlineData(null, "DISPLAY is not set")]
    [InlineData(":987", "cannot be opened")]
    public void A_window_run_without_a_display_says_so_instead_of_crashing(string? display, string message)
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(new[] { "--demo", "--data-dir", dir, "--quit-after", "1" }, display);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains(message, run.StdErr);
        Assert.Contains("--headless", run.StdErr);
    }

    [Fact]
    public void Version_prints_the_assembly_version()
    {
        var run = GameProcess.Run(new[] { "--version" });
        Assert.Equal(0, run.ExitCode);
        // The pattern is tied to the start only, so text after the three numbers is allowed.
        Assert.Matches(@"^Tight Spot \d+\.\d+\.\d+", run.StdOut);
    }

    [Fact]
    public void A_headless_run_that_could_never_end_is_refused()
    {
        using var dir = new TempFolder();
        // Neither a quit time nor a script is given, so nothing would end this run.
        var run = GameProcess.Run(new[] { "--headless", "--demo", "--data-dir", dir });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("--quit-after", run.StdErr);
    }

    [Fact]
    public void A_headless_script_runs_on_the_virtual_clock_and_reports_bad_lines_with_exit_3()
    {
        using var dir = new TempFolder();
        var script = Path.Combine(dir, "s.txt");
        // The second line clicks an object that does not exist. The run carries on past it to the
        // quit at 60 and reports the miss through exit code 3.
        File.WriteAllText(script, "at 30 click \"DemoButton\"\nat 31 click \"Ghost\"\nat 60 quit\n");
        var started = DateTime.UtcNow;
        var run = GameProcess.Run(new[] { "--headless", "--demo", "--logs", "--data-dir", dir, "--script", script });
        Assert.Equal(3, run.ExitCode);
        Assert.Contains("demo button clicked", run.StdOut);
        Assert.Contains("line 2", run.StdErr);
        // The limit covers process start-up as well: 60 seconds of game have to pass within 45
        // real ones.
        Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(45), "a minute of game ran faster than real time");
    }

    [Fact]
    public void A_malformed_script_is_refused_before_the_run_with_its_line()
    {
        using var dir = new TempFolder();
        var script = Path.Combine(dir, "s.txt");
        // "soon" is not a time, so the second line fails while the script is read. That gives exit
        // code 2, unlike a well-formed line that fails during the run, which gives 3.
        File.WriteAllText(script, "at 1 click \"A\"\nat soon quit\n");
        var run = GameProcess.Run(new[] { "--headless", "--demo", "--data-dir", dir, "--script", script });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(":2:", run.StdErr);
    }

    [Fact]
    public void A_data_folder_already_in_use_is_refused_and_its_data_is_kept()
    {
        using var dir = new TempFolder();
        // The very long quit time keeps the first game, and its hold on the folder, alive until
        // the block ends; the second start has to happen inside it.
        using (var first = new LiveGame(new[] { "--headless", "--demo", "--logs", "--data-dir", dir, "--quit-after", "100000" }))
        {
            // The first scene is up only after the store, and its lock, are open.
            Assert.True(first.WaitForOutput("Scene loaded"), first.StdOut);
            var second = GameProcess.Run(new[] { "--headless", "--demo", "--data-dir", dir, "--quit-after", "1" });
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("already using the data folder", second.StdErr);
        }
    }

    [Fact]
    public void Sigterm_ends_the_run_normally_and_unsaved_progress_reaches_the_disk()
    {
        using var dir = new TempFolder();
        // Progress written while the game runs, kept in memory until the close.
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "at 0.1 click \"DemoButton\"\n");
        // The script has no quit line and the quit time is far off, so it is the signal that ends
        // this run.
        using var game = new LiveGame(new[] { "--demo", "--headless", "--logs", "--data-dir", dir, "--script", script, "--quit-after", "1000000" });
        Assert.True(game.WaitForOutput("demo button clicked"), game.StdOut);
        // 15 is SIGTERM. It is sent only after the click has been logged, so there is progress to
        // save.
        game.Signal(15);
        Assert.Equal(0, game.WaitForExit(20).ExitCode);
        var store = File.ReadAllText(Path.Combine(dir, "store.json"));
        Assert.Contains("DemoClicks", store);
    }

    [Fact]
    public void A_hand_broken_save_file_is_reported_kept_aside_and_the_game_still_starts()
    {
        using var dir = new TempFolder();
        // Broken in two ways: the outer brace is never closed, and a text stands where a whole
        // number belongs.
        File.WriteAllText(Path.Combine(dir, "store.json"), "{ \"ints\": { \"TotalEarning\": \"lots\" } ");
        var run = GameProcess.Run(new[] { "--headless", "--demo", "--data-dir", dir, "--quit-after", "1" });
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("could not be read", run.StdErr);
        var kept = Assert.Single(Directory.GetFiles(dir, "store.json.unreadable-*"));
        // Finding the word from the broken file shows that the copy kept aside holds the player's
        // original content.
        Assert.Contains("lots", File.ReadAllText(kept));
    }

    [Fact]
    public void Print_store_prints_the_saved_keys_as_json_when_the_run_ends()
    {
        using var dir = new TempFolder();
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "at 0.5 click \"DemoButton\"\nat 1.0 click \"DemoButton\"\nat 2 quit\n");
        var run = GameProcess.Run(new[] { "--headless", "--demo", "--data-dir", dir, "--script", script, "--print-store" });
        Assert.Equal(0, run.ExitCode);
        // Only the last line of output is parsed, so anything printed before the JSON does no
        // harm.
        using var json = System.Text.Json.JsonDocument.Parse(run.StdOut.Trim().Split('\n')[^1]);
        Assert.Equal(2, json.RootElement.GetProperty("DemoClicks").GetInt32());
    }

    [Fact]
    public void Each_start_appends_one_analytics_line_named_by_the_version()
    {
        using var dir = new TempFolder();
        // Both runs share one data folder, so two lines at the end prove that the second start
        // appended instead of overwriting.
        for (int i = 0; i < 2; i++)
            Assert.Equal(0, GameProcess.Run(new[] { "--headless", "--data-dir", dir, "--quit-after", "2" }).ExitCode);
        // The version is the last word that --version prints, which keeps the test independent of
        // the current number.
        var version = GameProcess.Run(new[] { "--version" }).StdOut.Trim().Split(' ')[^1];
        var lines = File.ReadAllLines(Path.Combine(dir, "analytics.jsonl"));
        Assert.Equal(2, lines.Length);
        foreach (var line in lines)
        {
            // Each line has to be a complete JSON document by itself.
            using var json = System.Text.Json.JsonDocument.Parse(line);
            Assert.Equal(version, json.RootElement.GetProperty("event").GetString());
        }
    }

    [Fact]
    public void Progress_that_cannot_be_written_is_reported_with_exit_1_and_the_old_save_is_kept()
    {
        using var dir = new TempFolder();
        // Starts at 5, so the click would make it 6. Still finding 5 at the end shows that the
        // failed save left the old file alone.
        File.WriteAllText(Path.Combine(dir, "store.json"), "{\"format\": 1, \"ints\": {\"DemoClicks\": 5}}");
        // Something in the way of the temporary file makes every save fail.
        Directory.CreateDirectory(Path.Combine(dir, "store.json.tmp"));
        var script = Path.Combine(dir, "s.txt");
        File.WriteAllText(script, "at 0.5 click \"DemoButton\"\nat 1 quit\n");
        var run = GameProcess.Run(new[] { "--headless", "--demo", "--data-dir", dir, "--script", script });
        // The script itself ends normally; it is the failed save that turns the exit code to 1.
        Assert.Equal(1, run.ExitCode);
        Assert.Contains("could not be written", run.StdErr);
        Assert.Contains("\"DemoClicks\": 5", File.ReadAllText(Path.Combine(dir, "store.json")));
    }

    [Fact]
    public void Mail_addresses_escape_everything_that_could_change_their_meaning()
    {
        var a = TightSpot.Desktop.Platform.DesktopServices.MailtoAddress("Try Tight Spot & win?", "Link: https://x.example/a?b=1&c=2#top\nSee you");
        // An unescaped & would start a new field and a # would cut the address short, so they
        // become %26 and %23. The line break, a lone \n in the input, comes out as the pair
        // %0D%0A.
        Assert.Equal("mailto:?subject=Try%20Tight%20Spot%20%26%20win%3F&body=Link%3A%20https%3A%2F%2Fx.example%2Fa%3Fb%3D1%26c%3D2%23top%0D%0ASee%20you", a);
    }

    [Fact]
    public void The_parsed_command_line_keeps_values()
    {
        var c = CommandLine.Parse(new[] { "--level", "3", "--car", "2", "--quit-after", "2.5", "--logs", "--data-dir", "/tmp/x" });
        // The closing false is Editor, which stays off unless its flag is given.
        Assert.Equal((3, 2, 2.5, true, "/tmp/x", false), (c.Level!.Value, c.Car, c.QuitAfter!.Value, c.Logs, c.DataDir, c.Editor));
        Assert.True(CommandLine.Parse(new[] { "--editor" }).Editor);
        var gen = CommandLine.Parse(new[] { "--level", "gen:42:60", "--car", "1" });
        // A gen:SEED:RATE value fills two properties: the pair of seed 42 and rate 60, and Level,
        // which is 36 here. That is why --car is accepted beside it.
        Assert.Equal(((42L, 60), 36, 1), (gen.GeneratedLevel!.Value, gen.Level!.Value, gen.Car));
    }
}
