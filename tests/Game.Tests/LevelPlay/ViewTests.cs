using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>What the player can see on the shipped levels: the bay in the overhead view, the sky in the chase view, the cue to the bay.</summary>
public class ViewTests
{
    static GamePlayRun Level(int level) =>
        GamePlayRun.Start(level, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.LevelsUnlocked, level); });

    static Vector3 Bay(GamePlayRun g) => g.Run.Runtime.FindWithTag(ObstacleTest.FinishPoint)!.Position;

    /// <summary>A world point in the camera's frame: x right, y up, z ahead.</summary>
    static Vector3 InView(SceneObject camera, Vector3 p) =>
        Vector3.Transform(p - camera.Position, Quaternion.Inverse(camera.Rotation));

    static void AssertOnScreen(SceneObject camera, Vector3 p, string what)
    {
        float tanV = MathF.Tan(camera.GetComponent<Camera>()!.FieldOfView * MathF.PI / 360f), tanH = tanV * 16f / 9f;
        var v = InView(camera, p);
        Assert.True(v.Z > 0 && MathF.Abs(v.X / v.Z) < tanH && MathF.Abs(v.Y / v.Z) < tanV, $"{what} is off screen ({v})");
    }

    public static IEnumerable<object[]> ShippedLevels() =>
        Enumerable.Range(1, Content.Levels.LevelLibrary.Shipped.Levels.Count).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void TheOverheadViewShowsTheCarAndTheWholeBay(int level)
    {
        using var g = Level(level);
        g.Run.Click(GamePlayHud.CameraButton);
        g.Run.Host.RunFor(1.5);
        var camera = g.Run.Object(GamePlayCameras.OverheadCameraName);
        Assert.True(g.Run.Component<CameraViewSwitch>(GamePlayCameras.ChaseCameraName).IsOverhead);
        var finish = g.Run.Runtime.FindWithTag(ObstacleTest.FinishPoint)!;
        var data = Content.Levels.LevelLibrary.Shipped.Levels[level - 1].Finish!;
        float w = data.Size![0] / 2, l = data.Size[1] / 2;
        foreach (var (x, z) in new[] { (-w, -l), (w, -l), (-w, l), (w, l) })
            AssertInClearPart(camera, finish.Position + finish.Right * x + finish.Forward * z, OverheadFraming.BayClear, $"level {level}: a corner of the bay");
        AssertInClearPart(camera, g.GM.PlayerCars!.Position, camera.GetComponent<OverheadFraming>()!.CarBox, $"level {level}: the car");
    }

    // The overhead view is only framed while it is shown, so it must be in place on the very
    // frame it is shown, however far the car went before.
    [Fact]
    public void The_overhead_view_frames_the_car_and_bay_at_once_after_a_drive_in_the_chase_view()
    {
        using var g = Level(1);
        var camera = g.Run.Object(GamePlayCameras.OverheadCameraName);
        // Overhead, the driver's seat, and back to the chase view.
        for (int i = 0; i < 3; i++) g.Run.Click(GamePlayHud.CameraButton);
        var before = camera.Position;
        g.Run.Host.Key(Key.Up, true);
        g.Run.Host.RunFor(2.5);
        g.Run.Host.Key(Key.Up, false);
        Assert.Equal(before, camera.Position);

        g.Run.Click(GamePlayHud.CameraButton);
        var finish = g.Run.Runtime.FindWithTag(ObstacleTest.FinishPoint)!;
        AssertInClearPart(camera, finish.Position, OverheadFraming.BayClear, "the bay");
        AssertInClearPart(camera, g.GM.PlayerCars!.Position, camera.GetComponent<OverheadFraming>()!.CarBox, "the car");
        Assert.True(Vector3.Distance(before, camera.Position) > 1f, "the view stayed where it was before the drive");
    }

    // The level's contents are built in the scene's first frame; a busy machine's first frame is
    // long enough for a key press to land in it, before the roof exists.
    [Fact]
    public void A_roof_built_after_the_view_went_overhead_is_see_through_too()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt(SavedKeys.Revive, 1);
        store.SetInt(SavedKeys.ShowTutorial, 0);
        var run = new Support.GameRun(store);
        Content.GameBoot.StartAtLevel(run.Runtime, 13, 0);   // the bay under a roof
        run.Host.Key(Key.C, true);
        run.Host.Frame();
        run.Host.Key(Key.C, false);
        run.Host.Frames(3);

        Assert.True(run.Component<CameraViewSwitch>(GamePlayCameras.ChaseCameraName).IsOverhead);
        var gm = run.Component<Game.LevelPlay.GameManager>(Content.GamePlaySceneBuilder.ControllerName);
        var roofs = run.Runtime.FindAllWithTag(ObstacleTest.Transparent).ToList();
        Assert.NotEmpty(roofs);
        foreach (var roof in roofs)
            Assert.All(roof.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(gm.TrasparentMaterial, r.Material));
    }

    /// <summary>Where a world point shows, in reference pixels of a 1280×720 canvas.</summary>
    static Vector2 OnScreen(SceneObject camera, Vector3 p)
    {
        float tanV = MathF.Tan(camera.GetComponent<Camera>()!.FieldOfView * MathF.PI / 360f), tanH = tanV * 16f / 9f;
        var v = InView(camera, p);
        return new Vector2(640 + v.X / v.Z / tanH * 640, 360 - v.Y / v.Z / tanV * 360);
    }

    // Clear of the HUD: inside the insets (left, top, right, bottom) the framing keeps free.
    static void AssertInClearPart(SceneObject camera, Vector3 p, Vector4 insets, string what)
    {
        var s = OnScreen(camera, p);
        Assert.True(InView(camera, p).Z > 0 && s.X >= insets.X && s.X <= 1280 - insets.Z && s.Y >= insets.Y && s.Y <= 720 - insets.W,
            $"{what} shows at ({s.X:0}, {s.Y:0}), outside the clear part {insets}");
    }

    [Fact]
    public void TheForwardChaseViewShowsTheCarTheRoadAheadAndSomeSky()
    {
        using var g = Level(1);
        g.Run.Host.RunFor(1);
        var camera = g.Run.Object(GamePlayCameras.ChaseCameraName);
        float halfFov = camera.GetComponent<Camera>()!.FieldOfView / 2;
        float down = MathF.Asin(-camera.Forward.Y) * 180f / MathF.PI;
        Assert.True(down < halfFov - 1f, $"the view looks {down:0} degrees down: the top edge shows no sky");
        AssertOnScreen(camera, g.GM.PlayerCars!.Position, "the car");
        AssertOnScreen(camera, Bay(g), "the bay ahead");
    }

    [Fact]
    public void AnArrowOverTheCarPointsAtTheBayWithTheDistanceOnTheHudUntilTheCarIsThere()
    {
        using var g = Level(6);
        g.Run.Host.RunFor(0.5);
        var car = g.GM.PlayerCars!;
        var arrow = g.Run.Object(FinishCue.ArrowName);
        var to = Bay(g) - car.Position;
        to.Y = 0;
        Assert.True(Vector3.Dot(arrow.Forward, Vector3.Normalize(to)) > 0.99f, "the arrow does not point at the bay");
        Assert.True(arrow.Position.Y > car.Position.Y + 1.5f);
        // The distance is the way along the level's route, which starts where the car stands.
        var route = RouteLine.Of(Content.GamePlaySceneBuilder.LevelsOf(g.Run.Runtime)[5])!;
        Assert.Equal($"BAY {MathF.Round(route.Length):0} m", g.Run.LabelText(GamePlayHud.FinishDistanceText));

        g.GM.Level_Complete();
        g.Run.Host.Frames(2);
        Assert.False(arrow.ActiveSelf);
        Assert.Equal("", g.Run.LabelText(GamePlayHud.FinishDistanceText));
    }

    // Three shipped levels: a straight lot, a reverse mission, a garage under a roof.
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    [InlineData(13)]
    public void TheCameraButtonCyclesChaseOverheadAndTheDriversSeatWhichShowsTheBonnetAndTheArrowToTheBay(int level)
    {
        using var g = Level(level);
        var views = g.Run.Component<CameraViewSwitch>(GamePlayCameras.ChaseCameraName);
        var order = new List<CameraViewSwitch.View>();
        for (int i = 0; i < 3; i++)
        {
            g.Run.Click(GamePlayHud.CameraButton);
            order.Add(views.Current);
        }
        Assert.Equal(new[] { CameraViewSwitch.View.Overhead, CameraViewSwitch.View.Seat, CameraViewSwitch.View.Chase }, order);

        g.Run.Click(GamePlayHud.CameraButton);
        g.Run.Click(GamePlayHud.CameraButton);
        g.Run.Host.RunFor(0.5);
        var seat = g.Run.Runtime.FindIncludingInactive(GamePlayCameras.SeatCameraName)!;
        var car = g.GM.PlayerCars!;
        // The eye is inside the car, in its front half, and the bonnet's tip shows at the bottom of the view.
        var local = car.InverseTransformPoint(seat.Position);
        var box = car.GetComponent<BoxCollider>()!;
        Assert.True(MathF.Abs(local.X) < box.Size.X / 2 && local.Y > box.Center.Y && local.Y < box.Center.Y + box.Size.Y / 2, $"eye at {local}");
        var nose = car.TransformPoint(new Vector3(0, box.Center.Y, box.Center.Z + box.Size.Z / 2));
        AssertOnScreen(seat, nose, "the bonnet");
        Assert.True(InView(seat, nose).Y < 0, "the bonnet is not below the middle of the view");
        Assert.True(Vector3.Dot(seat.Forward, car.Forward) > 0.95f);

        // The arrow to the bay stands in sight facing the driver; on the screen it points the way the
        // bay lies: up for ahead, to the side it is on.
        var arrow = g.Run.Object(FinishCue.ArrowName);
        AssertOnScreen(seat, arrow.Position, "the arrow");
        Assert.True(Vector3.Dot(arrow.Up, -seat.Forward) > 0.95f, "the arrow does not face the driver");
        var ahead = Vector3.Normalize(new Vector3(seat.Forward.X, 0, seat.Forward.Z));
        var flat = Bay(g) - seat.Position;
        flat.Y = 0;
        float bearing = MathF.Atan2(Vector3.Dot(flat, seat.Right), Vector3.Dot(flat, ahead));
        float shown = MathF.Atan2(Vector3.Dot(arrow.Forward, seat.Right), Vector3.Dot(arrow.Forward, seat.Up));
        Assert.True(MathF.Abs(bearing - shown) < 0.05f, $"the arrow shows {shown * 57.3f:0} degrees, the bay lies at {bearing * 57.3f:0}");
    }
}
