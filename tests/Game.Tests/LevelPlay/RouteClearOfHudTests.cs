/*
 * Checks for each shipped level that no sampled route point is hidden by a HUD button, or lies off
 * screen, in the overhead view. RouteSamples lays points along the route in world space, OnScreen
 * projects them to canvas pixels, and ControlRects gives the button boxes in the same pixels. The
 * test joins the three and gathers failures over all levels before it asserts, so one run names
 * each bad level.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;
using Xunit;
using Xunit.Abstractions;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>In the overhead view at the start of every level the whole route, a car's width wide, stays out from under the HUD's controls.</summary>
public class RouteClearOfHudTests(ITestOutputHelper output)
{
    /// <summary>The route's centre line and both sides of a car's width on it, every quarter of a metre, in world space.</summary>
    internal static List<Vector3> RouteSamples(LevelData level, SceneObject levelRoot, float halfWidth)
    {
        // The spawn point comes first, then the end of each leg, so a route of three legs gives
        // four points. Spawn, its position and the route must be present.
        var points = new List<Vector2> { LevelGeometry.Flat(level.Spawn!.Position!) };
        points.AddRange(level.Route!.Select(l => LevelGeometry.Flat(l.To!)));
        var samples = new List<Vector3>();
        for (int i = 1; i < points.Count; i++)
        {
            var a = points[i - 1];
            var d = points[i] - a;
            float len = d.Length();
            // Legs under a tenth of a millimetre are skipped, as dividing by their length would
            // give useless side offsets.
            if (len < 1e-4f) continue;
            // The leg turned a quarter and cut to half a car's width: for d = (0, 2) and a half
            // width of 0.9 it is (-0.9, 0).
            var side = new Vector2(-d.Y, d.X) / len * halfWidth;
            // Rounded up so the spacing never exceeds 0.25 m. A leg of 0.6 m gets 3 steps, so 4
            // places 0.2 m apart and 12 samples. Both ends are included, so a corner between legs
            // is sampled twice.
            int steps = (int)MathF.Ceiling(len / 0.25f);
            for (int s = 0; s <= steps; s++)
            {
                var p = a + d * (s / (float)steps);
                foreach (var q in new[] { p, p + side, p - side })
                    samples.Add(levelRoot.TransformPoint(new Vector3(q.X, 0, q.Y)));
            }
        }
        return samples;
    }

    /// <summary>The HUD's controls a press can land on, in reference pixels.</summary>
    internal static List<(string name, UiBox box)> ControlRects(Runtime rt)
    {
        var hud = rt.FindIncludingInactive(GamePlayHud.CanvasName)!;
        var rects = new List<(string, UiBox)>();
        foreach (var b in hud.GetComponentsInChildren<Button>())
            if (b.Object.ActiveInHierarchy && b.Object.GetComponent<UiRect>() is { } r) rects.Add((b.Object.Name, r.Box));
        return rects;
    }

    /// <summary>Where a world point shows, in reference pixels of a 1280×720 canvas (null when behind the eye).</summary>
    internal static Vector2? OnScreen(SceneObject camera, Vector3 p)
    {
        // Dividing by 360 instead of 180 gives half the angle in radians. A field of view of 60
        // degrees gives tanV 0.577 and, at 16:9, tanH 1.026; a point with X/Z equal to tanH lands
        // on 1280, the right edge.
        float tanV = MathF.Tan(camera.GetComponent<Camera>()!.FieldOfView * MathF.PI / 360f), tanH = tanV * 16f / 9f;
        var v = Vector3.Transform(p - camera.Position, Quaternion.Inverse(camera.Rotation));
        if (v.Z <= 0) return null;
        return new Vector2(640 + v.X / v.Z / tanH * 640, 360 - v.Y / v.Z / tanV * 360);
    }

    [Fact]
    public void On_every_level_no_route_point_shows_under_a_hud_control_in_the_overhead_view()
    {
        var bad = new List<string>();
        var counts = new List<string>();
        foreach (var level in LevelLibrary.Shipped.Levels)
        {
            int number = level.Number!.Value;
            // Always full size, as for a pointer: the largest the controls get.
            using var g = GamePlayRun.Start(number, s =>
            {
                s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0);
                s.SetInt(SavedKeys.LevelsUnlocked, number); s.SetInt(SavedKeys.TouchControls, 1);
            });
            g.Run.Click(GamePlayHud.CameraButton);
            g.Run.Host.RunFor(0.3);
            var camera = g.Run.Object(GamePlayCameras.OverheadCameraName);
            Assert.True(g.Run.Component<CameraViewSwitch>(GamePlayCameras.ChaseCameraName).IsOverhead);
            var car = g.GM.PlayerCars!;
            // The route is given in the level's own frame, so the loop climbs from the finish
            // point to the ancestor that holds LevelContent, whose transform places it in the
            // world.
            var root = g.Run.Runtime.FindWithTag(ObstacleTest.FinishPoint)!;
            while (root.GetComponent<LevelContent>() == null) root = root.Parent!;
            // The collider's size is unscaled, so it is multiplied by the car's world scale before
            // it is halved.
            float halfWidth = car.GetComponent<BoxCollider>()!.Size.X * car.LossyScale.X / 2;
            var rects = ControlRects(g.Run.Runtime);
            int under = 0, off = 0;
            var where = new HashSet<string>();
            foreach (var p in RouteSamples(level, root, halfWidth))
            {
                var s = OnScreen(camera, p);
                // A point behind the camera or outside the canvas counts as off screen and is not
                // tested against the controls, yet it fails the level too.
                if (s is not { } at || at.X < 0 || at.X > 1280 || at.Y < 0 || at.Y > 720) { off++; continue; }
                foreach (var (name, box) in rects)
                    if (box.Contains(at)) { under++; where.Add(name); break; }
            }
            counts.Add($"{number}: {under} (camera {camera.Position.Y - car.Position.Y:0} m up)" + (off > 0 ? $" ({off} off screen)" : ""));
            if (under > 0 || off > 0) bad.Add($"level {number}: {under} route points under {string.Join("/", where)}, {off} off screen");
        }
        // Written before the assertion, so the counts for each level are there even when the test
        // fails.
        output.WriteLine("route points under a control: " + string.Join(", ", counts));
        Assert.True(bad.Count == 0, string.Join("\n", bad));
    }
}
