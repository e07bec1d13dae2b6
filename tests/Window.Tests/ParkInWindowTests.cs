using System.Text.Json;

namespace TightSpot.Window.Tests;

/// <summary>A park of level 1 driven in a window: what reaches the disk, and what its recording replays.</summary>
public sealed class ParkInWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>, IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    string F(string name) => Path.Combine(_dir, name);

    // Straight up level 1's lane into its bay: the brake goes on a second after the arrow to the bay
    // hides, 7 m short of it (half a second to a second and a half later all park), so however slow
    // the frames of a busy machine, the car stops where it did.
    const string StraightIn = """
        at 0 wait 1 game seconds within 120
        at 0 key down Up
        at 0 wait "FinishArrow" gone within 150
        at 0 wait 1 game seconds within 120
        at 0 key up Up
        at 0 key down Space

        """;

    // The cheapest frames, so a busy machine still drives at a fair frame rate, and a level entered
    // as from a restart: no entry ad, which a slow start could show over the drive.
    void QuietStart(string dataDir)
    {
        Directory.CreateDirectory(F(dataDir));
        File.WriteAllText(Path.Combine(F(dataDir), "store.json"), """{ "format": 2, "ints": { "Graphics": 0, "Revive": 1 } }""");
    }

    // Full right lock from the start: whatever the frame rate, the car turns into the cones on the right.
    const string IntoTheCones = """
        at 0 wait 1 game seconds within 120
        at 0 key down Up
        at 0 key down Right
        at 0 wait 4 game seconds within 120
        at 0 key up Right
        at 0 key up Up
        at 0 key down Space

        """;

    // What the game made of the drive: each hit and what it struck, the park or the failure.
    static string[] Outcome(string log) => log.Split('\n').Select(l => l.Trim())
        .Where(l => l.StartsWith("CollidedWith", StringComparison.Ordinal) || l.StartsWith("hitCounter", StringComparison.Ordinal) ||
                    l.StartsWith("win_", StringComparison.Ordinal) || l.StartsWith("fail_", StringComparison.Ordinal)).ToArray();

    static string PrintedStore(string stdout) => stdout[stdout.LastIndexOf("\n{", StringComparison.Ordinal)..];

    [WindowFact]
    public void A_window_recording_replayed_headless_gives_the_same_hits_and_the_same_park()
    {
        foreach (var (name, drive, parks) in new[] { ("hits", IntoTheCones, false), ("park", StraightIn, true) })
        {
            File.WriteAllText(F(name + ".txt"), drive + "at 0 wait 4 game seconds within 120\nat 0 quit\n");
            QuietStart(name + "-window");
            QuietStart(name + "-replay");
            var window = GameProcess.Run(new[] { "--level", "1", "--logs", "--print-store", "--data-dir", F(name + "-window"),
                "--script", F(name + ".txt"), "--record", F(name + "-rec.txt") }, x.Display, timeoutSeconds: 300);
            Assert.True(window.ExitCode == 0, window.StdErr);
            var replay = GameProcess.Run(new[] { "--headless", "--level", "1", "--logs", "--print-store", "--data-dir", F(name + "-replay"),
                "--script", F(name + "-rec.txt") });
            Assert.True(replay.ExitCode == 0, replay.StdErr);

            var outcome = Outcome(window.StdOut);
            Assert.Equal(parks, outcome.Contains("win_1"));
            if (!parks) Assert.Contains(outcome, l => l.StartsWith("hitCounter", StringComparison.Ordinal));
            Assert.Equal(outcome, Outcome(replay.StdOut));
            // The same park to the last digit of its time, the same coins and unlocks.
            Assert.Equal(PrintedStore(window.StdOut), PrintedStore(replay.StdOut));
        }
    }

    static JsonElement Section(string storeFile, string kind) => JsonDocument.Parse(File.ReadAllText(storeFile)).RootElement.GetProperty(kind);

    [WindowFact]
    public void Killed_as_the_complete_screen_appears_the_park_is_on_disk_whole()
    {
        File.WriteAllText(F("park.txt"), StraightIn);
        QuietStart("data");
        using var game = new LiveGame(new[] { "--level", "1", "--logs", "--data-dir", F("data"), "--script", F("park.txt") }, x.Display);
        Assert.True(game.WaitForOutput("win_1", timeoutSeconds: 180), game.StdOut);
        game.Signal(9);
        game.WaitForExit();
        var ints = Section(F("data/store.json"), "ints");
        int Int(string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : -1;
        Assert.Equal(100, Int("TotalEarning"));
        Assert.Equal(2, Int("LevelsUnlocked"));
        Assert.Equal(0, Int("BestHits1"));
        Assert.True(Section(F("data/store.json"), "floats").GetProperty("BestTime1").GetSingle() > 0);
        Assert.StartsWith("tsg", Section(F("data/store.json"), "texts").GetProperty("Ghost1").GetString());
    }
}
