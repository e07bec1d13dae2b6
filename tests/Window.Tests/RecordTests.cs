namespace TightSpot.Window.Tests;

/// <summary>--record writes a run's input as a script; played back with --script the same run happens again.</summary>
public class RecordTests
{
    [Fact]
    public void A_recorded_headless_run_played_back_finishes_the_level_the_same_way()
    {
        using var dir = new TempFolder();
        string F(string name) => Path.Combine(dir, name);
        // A pause and a resume by the buttons, then straight into level 1's bay.
        File.WriteAllText(F("drive.txt"),
            "at 2 click \"PauseButton\"\nat 4 click \"Pause_ResumeButton\"\nat 6 key down Up\nat 14 key up Up\nat 14 key down Space\nat 30 quit\n");
        var first = GameProcess.Run(new[] { "--headless", "--level", "1", "--logs", "--print-store", "--data-dir", F("a"), "--script", F("drive.txt"), "--record", F("rec.txt") });
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("win_1", first.StdOut);

        var recorded = File.ReadAllText(F("rec.txt"));
        Assert.Contains("at 2 click \"PauseButton\"", recorded);
        Assert.Contains("at 6 key down Up", recorded);
        Assert.Contains("key down Space", recorded);

        var again = GameProcess.Run(new[] { "--headless", "--level", "1", "--logs", "--print-store", "--data-dir", F("b"), "--script", F("rec.txt") });
        Assert.Equal(0, again.ExitCode);
        Assert.Contains("win_1", again.StdOut);
        // The same progress was saved: the level paid and the next one opened.
        Assert.Equal(first.StdOut[first.StdOut.LastIndexOf('{')..], again.StdOut[again.StdOut.LastIndexOf('{')..]);
    }

    [Theory]
    [InlineData("no-such-folder/rec.txt", "does not exist")]
    [InlineData("drive.txt", "overwrite the --script file")]
    public void A_recording_that_cannot_be_written_is_refused_before_the_run(string target, string message)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir, "drive.txt"), "at 1 quit\n");
        var run = GameProcess.Run(new[] { "--headless", "--demo", "--data-dir", Path.Combine(dir, "d"), "--script", Path.Combine(dir, "drive.txt"), "--record", Path.Combine(dir, target) });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StdErr);
        Assert.Equal("at 1 quit\n", File.ReadAllText(Path.Combine(dir, "drive.txt")));
    }
}
