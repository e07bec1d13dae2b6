using System.Globalization;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.Vehicle;
using Xunit.Abstractions;

namespace TightSpot.Window.Tests;

/// <summary>What a player sees of the bay in the overhead view: on every level, in the part of the screen the HUD leaves clear.</summary>
public class OverheadViewWindowTests(XvfbDisplay x, ITestOutputHelper output) : IClassFixture<XvfbDisplay>
{
    // The bay's translucent glow over the asphalt (seen through a see-through roof, too). The arrow
    // over the car and the bay's bright edge are greener still and are not counted.
    static bool BayGlow((byte r, byte g, byte b) p) => p.b > p.r && p.g > p.r + 40 && p.g > p.b + 25 && p.g < 225;

    /// <summary>Fewer glowing pixels than this in the clear part: the bay is hidden (the furthest bay, level 12's, shows about 1300).</summary>
    const int LeastBayPixels = 400;

    [WindowFact]
    public void On_every_level_the_overhead_view_shows_the_bay_clear_of_the_hud_and_of_roofs()
    {
        var levels = LevelLibrary.Shipped.Levels.Select(l => l.Number!.Value).ToList();
        var counts = new Dictionary<int, int>();
        var problems = new List<string>();
        var shots = new Dictionary<int, string>();
        // Several games at a time, each with a display of its own when the fixture makes them. A
        // game keeps about one and a quarter cores busy while it runs (two rasterizer threads and
        // the game's own: some 5.5 s of processor time over 4.5 s). Games on half the cores end
        // this test about when the game tests and the long screen runs beside it end; more only
        // slow those down.
        int games = Math.Clamp(Environment.ProcessorCount / 2, 2, 8);
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = games }, level =>
        {
            using var own = x.Display != null && Environment.GetEnvironmentVariable("DISPLAY") is not { Length: > 0 } ? new XvfbDisplay() : null;
            var display = own?.Display ?? x.Display;
            var dir = GameProcess.TempDir();
            var shot = Path.Combine(dir, "overhead.png");
            // Entered from within the game, as after a restart: no preparing-ride panel, no entry ad.
            Directory.CreateDirectory(Path.Combine(dir, "data"));
            File.WriteAllText(Path.Combine(dir, "data", "store.json"), """{"format": 1, "ints": {"Revive": 1, "ShowTutorial": 0}, "floats": {}}""");
            // C once the HUD is up. The overhead view is framed at once when it is shown; 0.6 of a
            // game second (which slow frames hold back with the game) lets the car settle on its
            // wheels, the view ease after it and a roof over the bay fade to see-through, on a busy
            // machine too.
            File.WriteAllText(Path.Combine(dir, "run.txt"), $"""
                at 0 wait "{GamePlayHud.PauseButton}"
                at 0 key down C
                at 0.1 key up C
                at 0.1 wait 0.6 game seconds
                at 0.1 screenshot "{shot}"
                at 0.2 quit
                """);
            var run = GameProcess.Run(new[] { "--level", level.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "run.txt") }, display);
            if (run.ExitCode != 0 || !File.Exists(shot))
            {
                lock (problems) problems.Add($"level {level}: exit {run.ExitCode} {run.StdErr}");
                return;
            }
            var png = Png.Read(shot);
            var clear = OverheadFraming.BayClear;
            int n = 0;
            for (int py = (int)clear.Y; py < png.Height - (int)clear.W; py++)
                for (int px = (int)clear.X; px < png.Width - (int)clear.Z; px++)
                    if (BayGlow(png[px, py])) n++;
            lock (counts) counts[level] = n;
            if (n >= LeastBayPixels) Directory.Delete(dir, recursive: true);
            else lock (problems) shots[level] = shot;
        });
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        output.WriteLine("bay glow pixels in the clear part: " + string.Join(", ", counts.OrderBy(c => c.Key).Select(c => $"{c.Key}: {c.Value}")));
        var hidden = counts.Where(c => c.Value < LeastBayPixels).Select(c => $"level {c.Key}: {c.Value} px (see {shots[c.Key]})").ToList();
        Assert.True(hidden.Count == 0, "the bay is hidden in the overhead view on " + string.Join(", ", hidden));
    }
}
