/*
 * Runs the game as a separate headless process through GameProcess.Run and judges it from outside:
 * by exit code, printed output and the files left in a temporary folder. One test drives level 1
 * from a script while recording, feeds the recording back as the script of a second run, and
 * compares the store both print at the end. The other points --record at a target that cannot take
 * a recording and expects a refusal that leaves the files as they were.
 */
using TightSpot.Engine;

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
        // Each run gets a data folder of its own, "a" here and "b" for the playback. With a shared
        // one the second run would start from the progress the first had saved, and the printed
        // stores could not be compared.
        var first = GameProcess.Run(new[] { "--headless", "--level", "1", "--logs", "--print-store", "--data-dir", F("a"), "--script", F("drive.txt"), "--record", F("rec.txt") });
        Assert.Equal(0, first.ExitCode);
        Assert.Contains("win_1", first.StdOut);

        var recorded = File.ReadAllText(F("rec.txt"));
        // The click and the first key press must keep the times the script gave them; for Space
        // only the press itself is checked, not when it came.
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
    [InlineData("folder", "it is a folder, not a regular file")]
    [InlineData("read-only.txt", "the file is read-only")]
    [InlineData("pipe", "it is a named pipe, not a regular file")]
    [InlineData("null-link", "it is a device, not a regular file")]
    public void A_recording_that_cannot_be_written_is_refused_before_the_run(string target, string message)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir, "drive.txt"), "at 1 quit\n");
        // Two targets need no setup: "no-such-folder" must stay missing, and "drive.txt" is the
        // script written just above, so --script and --record then name the same file.
        switch (target)
        {
            case "folder": Directory.CreateDirectory(Path.Combine(dir, target)); break;
            case "read-only.txt":
                File.WriteAllText(Path.Combine(dir, target), "mine");
                // Unix file modes do not exist on Windows, so there this case ends early and
                // passes without starting the game.
                if (OperatingSystem.IsWindows()) return;
                File.SetUnixFileMode(Path.Combine(dir, target), UnixFileMode.UserRead);
                break;
            case "pipe":
                if (!OperatingSystem.IsLinux()) return;
                FaultTests.MakeFifo(Path.Combine(dir, target));
                break;
            case "null-link": File.CreateSymbolicLink(Path.Combine(dir, target), "/dev/null"); break;
        }
        var run = GameProcess.Run(new[] { "--headless", "--demo", "--data-dir", Path.Combine(dir, "d"), "--script", Path.Combine(dir, "drive.txt"), "--record", Path.Combine(dir, target) });
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.StdErr);
        // Checked for every target, but it matters most for "drive.txt": opening the recording for
        // writing before the refusal would have emptied the script.
        Assert.Equal("at 1 quit\n", File.ReadAllText(Path.Combine(dir, "drive.txt")));
        if (target == "read-only.txt") Assert.Equal("mine", File.ReadAllText(Path.Combine(dir, target)));
        // /dev/null must still be a device, which shows the link was not followed and its target
        // replaced by an ordinary file.
        if (target == "null-link") Assert.Equal(FileKind.CharacterDevice, SafeFile.KindOf("/dev/null"));
        // Nothing was left beside it either.
        Assert.DoesNotContain(Directory.GetFileSystemEntries(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }
}
