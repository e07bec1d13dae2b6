/*
 * Starts one level in a window, lets a script switch to the driver's seat and take two
 * screenshots, one before and one after reverse is engaged, then checks the pixels once the game
 * has ended. Where to look comes from the game's own GamePlayCameras frames, which Frame turns
 * into pixel rectangles for the size of each screenshot. The mirror has to be in both pictures,
 * while the guide line colours that Count finds in the rear camera's rectangle have to be there in
 * reverse and absent before it.
 */
using System.Globalization;
using System.Numerics;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Vehicle;

namespace TightSpot.Window.Tests;

/// <summary>The driver's seat as drawn: the rear-view mirror always, the rear camera and its guide lines in reverse.</summary>
public sealed class SeatInsetWindowTests(XvfbDisplay x) : IClassFixture<XvfbDisplay>, IDisposable
{
    readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The centre is given as fractions of the window's width and height, but the size follows from
    /// the height alone, through the aspect. A centre of (0.5, 0.25), height 0.25 and aspect 2 in a
    /// 1280 by 720 window give h = 180 and w = 360, so x runs from 460 to 820 and y from 90 to 270.
    /// </summary>
    static (int x0, int y0, int x1, int y1) Frame((Vector2 Centre, float Height, float Aspect) f, int width, int height)
    {
        float h = f.Height * height, w = h * f.Aspect;
        return ((int)(f.Centre.X * width - w / 2), (int)(f.Centre.Y * height - h / 2), (int)(f.Centre.X * width + w / 2), (int)(f.Centre.Y * height + h / 2));
    }

    /// <summary>
    /// Leaves out two pixels along each side, so that the border and its blended edge are not
    /// counted; a rectangle under five pixels wide or high therefore gives 0.
    /// </summary>
    static int Count(Png png, (int x0, int y0, int x1, int y1) r, Func<(byte r, byte g, byte b), bool> test)
    {
        int n = 0;
        for (int py = r.y0 + 2; py < r.y1 - 2; py++)
            for (int px = r.x0 + 2; px < r.x1 - 2; px++)
                if (test(png[px, py])) n++;
        return n;
    }

    [WindowFact]
    public void The_seat_view_draws_the_mirror_and_in_reverse_the_rear_camera_with_its_guide_lines()
    {
        string dir = _dir;
        Directory.CreateDirectory(Path.Combine(dir, "data"));
        // Has to be on disk before the game starts. It makes the level open as after a restart,
        // without a panel or an ad over the view.
        File.WriteAllText(Path.Combine(dir, "data", "store.json"), """{"format": 1, "ints": {"Revive": 1, "ShowTutorial": 0}, "floats": {}}""");
        // C is pressed twice because the first press only reaches the overhead view; each press is
        // released before the next, so they count as two. The waits run on game time, which gives
        // a slow machine the same chance to draw the new view before the screenshot.
        File.WriteAllText(Path.Combine(dir, "run.txt"), $"""
            at 0 wait "{GamePlayHud.PauseButton}"
            at 0 key down C
            at 0.1 key up C
            at 0.2 key down C
            at 0.3 key up C
            at 0.3 wait 0.2 game seconds
            at 0.3 screenshot "{dir}/forward.png"
            at 0.4 key down R
            at 0.5 key up R
            at 0.5 wait 0.2 game seconds
            at 0.5 screenshot "{dir}/reverse.png"
            at 0.6 quit
            """);
        var run = GameProcess.Run(new[] { "--level", 6.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(dir, "data"), "--script", Path.Combine(dir, "run.txt") }, x.Display);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");

        var frameColor = Png.Like(20, 20, 26, 8);
        // Unlit guide colours; the bilinear scale-up blends their edges, so only the cores count.
        var red = Png.Like(242, 38, 25, 40);
        var yellow = Png.Like(255, 217, 25, 40);
        var green = Png.Like(51, 230, 76, 40);
        foreach (var shot in new[] { "forward", "reverse" })
        {
            var png = Png.Read(Path.Combine(dir, shot + ".png"));
            var mirror = Frame(GamePlayCameras.RearMirrorFrame, png.Width, png.Height);
            var rear = Frame(GamePlayCameras.RearCameraFrame, png.Width, png.Height);
            // The mirror's frame on all four sides, and a picture inside it (the road behind: not one flat colour).
            int midX = (mirror.x0 + mirror.x1) / 2, midY = (mirror.y0 + mirror.y1) / 2;
            // The probes sit on the second pixel outside the picture on each side: x0 is the first
            // pixel inside and x1 the first one past it, hence minus 2 on one side and plus 1 on
            // the other.
            foreach (var (px, py, side) in new[] { (midX, mirror.y0 - 2, "top"), (midX, mirror.y1 + 1, "bottom"), (mirror.x0 - 2, midY, "left"), (mirror.x1 + 1, midY, "right") })
                Assert.True(png.Near(px, py, 1, frameColor), $"{shot}: no mirror frame at its {side} ({png[px, py]})");
            var seen = new HashSet<(byte, byte, byte)>();
            // Samples every third pixel along the two middle lines and collects the distinct
            // colours; a blank or evenly filled mirror would give only one or a few.
            for (int px = mirror.x0 + 4; px < mirror.x1 - 4; px += 3) seen.Add(png[px, midY]);
            for (int py = mirror.y0 + 4; py < mirror.y1 - 4; py += 3) seen.Add(png[midX, py]);
            Assert.True(seen.Count > 8, $"{shot}: the mirror shows {seen.Count} colours");

            bool reversing = shot == "reverse";
            // The same rectangle is counted in both shots, so the forward one serves as the
            // control: it shows that the scene itself does not supply these colours.
            int rr = Count(png, rear, red), yy = Count(png, rear, yellow), gg = Count(png, rear, green);
            if (reversing)
            {
                Assert.True(png.Near((rear.x0 + rear.x1) / 2, rear.y0 - 2, 1, frameColor), "reverse: no rear camera frame");
                Assert.True(rr > 40 && yy > 40 && gg > 40, $"reverse: guide line pixels red {rr}, yellow {yy}, green {gg}");
            }
            else Assert.True(rr + yy + gg < 10, $"forward: guide colours where the rear camera would be (red {rr}, yellow {yy}, green {gg})");
        }
    }
}
