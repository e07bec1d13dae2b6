namespace TightSpot.Window.Tests;

/// <summary>The shadow map, drawn depth-only from the sun, as the demo scene shows it.</summary>
public sealed class ShadowWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>, IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [WindowFact]
    public void Each_caster_darkens_the_ground_beside_it_at_medium_and_high()
    {
        string dir = _dir;
        File.WriteAllText(Path.Combine(dir, "run.txt"), $"""
            at 0 wait "QualityMedium"
            at 0 click "QualityMedium"
            at 0 wait 0.1 game seconds
            at 0 screenshot "{dir}/q1.png"
            at 0.1 click "QualityHigh"
            at 0.1 wait 0.1 game seconds
            at 0.1 screenshot "{dir}/q2.png"
            at 0.2 quit
            """);
        var run = GameProcess.Run(new[] { "--demo", "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "run.txt") }, x.Display);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");

        // The sun stands behind the camera's left: each shadow falls to the right of its caster.
        // Ground in full sun is about (76, 81, 88), in shadow about (35, 38, 46).
        var sunlit = Png.Like(76, 81, 88, 14);
        var shaded = Png.Like(35, 38, 46, 14);
        foreach (var q in new[] { "q1", "q2" })
        {
            var png = Png.Read(Path.Combine(dir, q + ".png"));
            Assert.True(png.Near(560, 470, 4, sunlit), $"{q}: open ground in the sun");
            Assert.True(png.Near(470, 378, 4, shaded), $"{q}: the yellow post's shadow");
            Assert.True(png.Near(720, 380, 4, shaded), $"{q}: the red box's shadow");
            Assert.True(png.Near(940, 410, 4, shaded), $"{q}: the blue ball's shadow");
            Assert.False(png.Near(560, 470, 4, shaded), $"{q}: no shadow where nothing stands in the sun's way");
        }
    }
}
