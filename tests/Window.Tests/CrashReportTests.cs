using TightSpot.Desktop;

namespace TightSpot.Window.Tests;

/// <summary>An error nothing caught leaves a report in the data folder and says where it is.</summary>
public class CrashReportTests
{
    [Theory]
    [InlineData("main", "crash test on the main thread")]
    [InlineData("thread", "crash test on a background thread")]
    public void An_uncaught_error_writes_a_crash_report_and_names_it(string where, string message)
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(new[] { "--headless", "--demo", "--data-dir", dir, "--quit-after", "1" },
            env: new Dictionary<string, string> { [CrashReport.TestVariable] = where });

        Assert.NotEqual(0, run.ExitCode);
        var report = Assert.Single(Directory.GetFiles(dir, "crash-*.txt"));
        Assert.Contains(report, run.StdErr);
        var text = File.ReadAllText(report);
        Assert.StartsWith($"Tight Spot {Program.VersionText}", text);
        Assert.Contains("System: ", text);
        Assert.Contains(message, text);
        // The log's tail: the start-up line the run wrote before the error.
        Assert.Contains("starting on", text);
    }

    [Fact]
    public void A_normal_run_without_logs_still_writes_scenes_levels_and_saves_to_its_log_file()
    {
        using var dir = new TempFolder();
        var run = GameProcess.Run(new[] { "--headless", "--level", "1", "--data-dir", dir, "--quit-after", "3" });

        Assert.Equal(0, run.ExitCode);
        var log = File.ReadAllText(Path.Combine(dir, Program.LogFileName));
        foreach (var line in new[] { "starting on", "Scene loaded: GamePlay", "GameManager: level 1", "Saved the game" })
            Assert.Contains(line, log);
        // The terminal stays quiet without --logs.
        Assert.DoesNotContain("Scene loaded", run.StdOut);
    }
}
