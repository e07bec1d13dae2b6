using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>What the player can see on the shipped levels: the bay in the overhead view, the sky in the chase view, the cue to the bay.</summary>
public class ViewTests
{
    static GamePlayRun Level(int level) =>
        GamePlayRun.Start(level, s => { s.SetInt(SavedKeys.Revive, 1); s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.LevelsUnlocked, level); });

    static SceneObject Root(SceneObject o)
    {
        while (o.Parent != null) o = o.Parent;
        return o;
    }

    static Vector3 Bay(GamePlayRun g) => g.Run.Runtime.FindWithTag(ObstacleTest.FinishPoint)!.Position;

    /// <summary>A world point in the camera's frame: x right, y up, z ahead.</summary>
    static Vector3 InView(SceneObject camera, Vector3 p) =>
        Vector3.Transform(p - camera.Position, Quaternion.Inverse(camera.Rotation));

    /// <summary>How far along the ray it meets the top face of a unit box scaled into place (the plane of that face).</summary>
    static float RayToBox(SceneObject box, Vector3 from, Vector3 dir)
    {
        var top = box.TransformPoint(new Vector3(0, 0.5f, 0));
        var up = Vector3.Normalize(box.TransformPoint(new Vector3(0, 1, 0)) - box.TransformPoint(Vector3.Zero));
        return Vector3.Dot(top - from, up) / Vector3.Dot(dir, up);
    }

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

    /// <summary>How far right of the screen's middle a world point shows, as a share of the half width, from a camera pose.</summary>
    static float ScreenX(Vector3 eye, Quaternion rotation, float fieldOfView, Vector3 p)
    {
        var v = Vector3.Transform(p - eye, Quaternion.Inverse(rotation));
        return v.X / v.Z / (MathF.Tan(fieldOfView * MathF.PI / 360f) * 16f / 9f);
    }

    static void Tap(HeadlessHost host, Key key)
    {
        host.Key(key, true);
        host.Frame();
        host.Key(key, false);
        host.Frame();
    }

    // The right key takes the car's leading end (its tail, in reverse) to its right in either gear.
    // Seen from behind ("stay behind", and forward gear) that is the car moving right across the
    // screen; seen from its front ("look back") it moves left. Each frame's move is measured from
    // the camera's pose before it, as the player sees the car cross the ground.
    [Theory]
    // reverse gear, "look back" chosen, the side the car moves to on the screen
    [InlineData(false, false, 1)]
    [InlineData(true, false, 1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, -1)]
    public void The_right_key_moves_the_car_right_on_screen_unless_the_reverse_view_looks_back(bool reverse, bool lookBack, int side)
    {
        using var g = GamePlayRun.Start(1, s =>
        {
            GamePlayRun.Progress(s, 1);
            if (lookBack) s.SetInt(SavedKeys.ReverseView, 1);
        }, GamePlayRun.FixtureLevels(1));
        var host = g.Run.Host;
        Tap(host, Key.Enter);
        if (reverse) Tap(host, Key.R);
        host.Key(Key.Up, true);
        host.RunFor(1.5);
        var camera = g.Run.Object(GamePlayCameras.ChaseCameraName);
        var car = g.GM.PlayerCars!;
        // Behind the car is where its back end points: in reverse, where it is going.
        bool behind = Vector3.Dot(camera.Position - car.Position, car.Forward) < 0;
        Assert.Equal(!(reverse && lookBack), behind);
        Assert.Equal(behind, Vector3.Dot(camera.Forward, car.Forward) > 0);

        host.Key(Key.Right, true);
        float fov = camera.GetComponent<Camera>()!.FieldOfView, moved = 0;
        var box = car.GetComponent<BoxCollider>()!;
        Vector3 Leading() => car.TransformPoint(box.Center + new Vector3(0, 0, (reverse ? -1 : 1) * box.Size.Z / 2));
        for (int i = 0; i < 50; i++)
        {
            var (eye, rotation) = (camera.Position, camera.Rotation);
            float before = ScreenX(eye, rotation, fov, Leading());
            host.Frame();
            float step = ScreenX(eye, rotation, fov, Leading()) - before;
            // The first few frames the wheels are still turning in.
            if (i >= 10) moved += step;
        }
        host.Key(Key.Right, false);
        host.Key(Key.Up, false);
        Assert.True(moved * side > 0.02f, $"the car moved {moved:0.000} of the half width across the screen");
    }

    // At the end of a reverse park the car stands on the bay's centre: the sight line from the chase
    // view to it runs through the car, which is drawn see-through so the bay still shows.
    [Theory]
    // level (both park in reverse), "look back" chosen
    [InlineData(6, false)]
    [InlineData(6, true)]
    [InlineData(30, false)]
    public void At_the_end_of_a_reverse_park_the_chase_view_sees_the_bays_centre_through_the_car(int level, bool lookBack)
    {
        using var g = GamePlayRun.Start(level, s =>
        {
            GamePlayRun.Progress(s, level);
            if (lookBack) s.SetInt(SavedKeys.ReverseView, 1);
        });
        var host = g.Run.Host;
        host.RunFor(0.5);
        if (!g.GM.IsReverseGear) Tap(host, Key.R);
        var finish = g.Run.Runtime.FindWithTag(ObstacleTest.FinishPoint)!;
        var car = g.GM.PlayerCars!;
        var parts = car.GetComponentsInChildren<MeshRenderer>();
        Assert.All(parts, p => Assert.Equal(1f, p.Opacity));

        // Nearly backed in, square, facing out of its open end: the tail is past the bay's centre and
        // the nose a little short of the bay (the park counts the moment the car is wholly in).
        var rb = car.GetComponent<RigidBody>()!;
        var box = car.GetComponent<BoxCollider>()!;
        float length = Vector3.Distance(car.TransformPoint(box.Center + Vector3.UnitZ * box.Size.Z / 2), car.TransformPoint(box.Center - Vector3.UnitZ * box.Size.Z / 2));
        float out_ = g.Run.Component<FinishBay>(finish.Name).Length / 2 - length / 2 + 0.2f;
        car.SetPositionAndRotation(new Vector3(finish.Position.X, car.Position.Y, finish.Position.Z) - finish.Forward * out_,
            finish.Rotation * MathUtil.Euler(0, 180, 0));
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        g.GM.chaseCam.Snap();
        host.RunFor(0.4);
        Assert.False(g.GM.IsCompleted);

        var camera = g.Run.Object(GamePlayCameras.ChaseCameraName);
        var centre = finish.Position + Vector3.UnitY * 0.02f;
        AssertOnScreen(camera, centre, "the bay's centre");
        var toCentre = centre - camera.Position;
        // The car hides the centre from the view, and is see-through; or it does not hide it.
        if (g.Run.Runtime.Physics.Raycast(camera.Position, toCentre, toCentre.Length(), out var hit) && Root(hit.Object) == car)
            Assert.All(parts, p => Assert.True(p.Opacity <= 0.5f, $"{p.Object.Name} is drawn at {p.Opacity:0.00} of its opacity"));
        else Assert.All(parts, p => Assert.Equal(1f, p.Opacity));

        // Driven away from the bay, the car is solid again.
        car.SetPositionAndRotation(new Vector3(finish.Position.X, car.Position.Y, finish.Position.Z) + finish.Forward * 30f, car.Rotation);
        g.GM.chaseCam.Snap();
        host.RunFor(0.4);
        Assert.All(parts, p => Assert.Equal(1f, p.Opacity));
    }

    // The driver's seat has a mirror looking back; reversing adds the rear camera, whose guide lines
    // lie on the ground behind the back bumper, at the car's width, in the camera's picture.
    [Fact]
    public void The_drivers_seat_shows_a_mirror_and_in_reverse_a_rear_camera_with_guide_lines_in_its_picture()
    {
        using var g = Level(6);
        var host = g.Run.Host;
        var mirror = g.Run.Component<CameraInset>(GamePlayCameras.RearMirrorName);
        var rear = g.Run.Component<CameraInset>(GamePlayCameras.RearCameraName);
        Assert.False(mirror.Enabled || rear.Enabled, "an inset over the chase view");
        Tap(host, Key.C);
        Tap(host, Key.C);
        host.RunFor(0.3);
        Assert.Equal(CameraViewSwitch.View.Seat, g.Run.Component<CameraViewSwitch>(GamePlayCameras.ChaseCameraName).Current);
        Assert.True(mirror.Enabled);
        Assert.False(rear.Enabled, "the rear camera shows in forward gear");

        var car = g.GM.PlayerCars!;
        var box = car.GetComponent<BoxCollider>()!;
        Assert.True(mirror.Mirrored && Vector3.Dot(mirror.Object.Forward, -car.Forward) > 0.98f, "the mirror does not look back");
        var inCar = car.InverseTransformPoint(mirror.Object.Position);
        Assert.True(inCar.Y > SeatView.EyeOf(car).Y && MathF.Abs(inCar.X) < 0.05f, $"the mirror is at {inCar}, not above the eye at the cabin's middle");

        Tap(host, Key.R);
        host.RunFor(0.2);
        Assert.True(rear.Enabled && mirror.Enabled);
        Assert.True(rear.Mirrored && rear.Object.Forward.Y < -0.3f && Vector3.Dot(rear.Object.Forward, car.Forward) < -0.5f, "the rear camera does not look back and down");
        Assert.Equal(SeatView.MarkDistances.Length * 4, rear.GuideCount);

        float tail = box.Center.Z - box.Size.Z / 2, halfWidth = box.Size.X / 2;
        float scale = Vector3.Distance(car.TransformPoint(Vector3.Zero), car.TransformPoint(Vector3.UnitZ));
        var marks = new HashSet<float>();
        float tanV = MathF.Tan(rear.FieldOfView * MathF.PI / 360f), tanH = tanV * rear.Aspect;
        foreach (var line in rear.Guides.Take(rear.GuideCount))
            foreach (var p in new[] { line.From, line.To })
            {
                Assert.True(MathF.Abs(p.Y) < 0.05f, $"a guide line end at {p} is off the ground");
                var local = car.InverseTransformPoint(p);
                Assert.True(MathF.Abs(local.X) <= halfWidth + 0.01f && MathF.Abs(local.X) >= halfWidth - SeatView.MarkTick / scale - 0.01f,
                    $"a guide line end at {local.X * scale:0.00} m from the car's middle, which is {halfWidth * scale:0.00} m wide each side");
                float behind = (tail - local.Z) * scale;
                Assert.True(behind >= -0.01f, $"a guide line end {behind:0.00} m behind the bumper");
                marks.Add(MathF.Round(behind, 2));
                var v = InView(rear.Object, p);
                Assert.True(v.Z > 0 && MathF.Abs(v.X / v.Z) < tanH && MathF.Abs(v.Y / v.Z) < tanV, $"a guide line end {behind:0.00} m behind is out of the picture");
            }
        Assert.Equal(new[] { SeatView.GuideStart }.Concat(SeatView.MarkDistances), marks.OrderBy(m => m));

        Tap(host, Key.C);
        Assert.False(mirror.Enabled || rear.Enabled, "an inset stays over the chase view");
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

        // From the seat the bottom of the view is the dashboard, its top edge below the bonnet's tip,
        // and no door mirror hangs loose at the corner; back in the chase view the car looks as before.
        var body = car.FindChild("Body")!;
        var panel = body.FindChild(SeatView.DashboardName)!.FindChild("Panel")!;
        Assert.True(panel.ActiveInHierarchy, "no dashboard in the driver's seat");
        float tanV = MathF.Tan(seat.GetComponent<Camera>()!.FieldOfView * MathF.PI / 360f);
        var down = Vector3.Transform(Vector3.Normalize(new Vector3(0, -tanV * 0.95f, 1)), seat.Rotation);
        var hit = panel.InverseTransformPoint(seat.Position + down * RayToBox(panel, seat.Position, down));
        Assert.True(MathF.Abs(hit.X) <= 0.5f && MathF.Abs(hit.Z) <= 0.5f && MathF.Abs(hit.Y - 0.5f) < 0.01f, $"the view's bottom edge misses the dashboard's top ({hit})");
        var farTop = panel.TransformPoint(new Vector3(0, 0.5f, 0.5f));
        Assert.True(InView(seat, farTop).Y / InView(seat, farTop).Z < InView(seat, nose).Y / InView(seat, nose).Z, "the dashboard hides the bonnet's tip");
        Assert.All(new[] { "MirrorL", "MirrorR" }, m => Assert.False(body.FindChild(m)!.GetComponent<MeshRenderer>()!.Enabled, m));
        g.Run.Click(GamePlayHud.CameraButton);
        Assert.Equal(CameraViewSwitch.View.Chase, views.Current);
        Assert.False(panel.ActiveInHierarchy, "the dashboard stays in the chase view");
        Assert.All(new[] { "MirrorL", "MirrorR", "Windscreen" }, m => Assert.True(body.FindChild(m)!.GetComponent<MeshRenderer>()!.Enabled, m));
        g.Run.Click(GamePlayHud.CameraButton);
        g.Run.Click(GamePlayHud.CameraButton);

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
