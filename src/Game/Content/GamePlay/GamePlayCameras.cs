using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Content.GamePlay;

/// <summary>The chase camera (the vehicle kit's, tuned per gear) and the overhead parking view.</summary>
public static class GamePlayCameras
{
    public const string ChaseCameraName = "MainCamera";
    public const string OverheadCameraName = "OverheadCamera";
    public const string SeatCameraName = "SeatCamera";
    public const string RearMirrorName = "RearMirror";
    public const string RearCameraName = "RearCamera";
    /// <summary>The overhead view's lowest place in the car's frame: high above and a little behind.</summary>
    public static readonly Vector3 OverheadOffset = new(0f, 17f, -3.5f);

    public static (ChaseCamera chase, CameraViewSwitch views) Build(Runtime rt)
    {
        var chaseObj = rt.CreateObject(ChaseCameraName);
        chaseObj.Tag = ChaseCamera.PackageCameraTag;
        chaseObj.Position = new Vector3(0, 10.5f, -10f);
        var chaseCamera = chaseObj.AddComponent<Camera>();
        chaseCamera.FieldOfView = 55f;
        chaseCamera.Depth = 0;
        var chase = chaseObj.AddComponent<ChaseCamera>();
        chase.LookAhead = GameManager.ForwardLookAhead;

        var overheadObj = rt.CreateObject(OverheadCameraName);
        overheadObj.Position = new Vector3(0, 17f, -3.5f);
        var overheadCamera = overheadObj.AddComponent<Camera>();
        overheadCamera.FieldOfView = 50f;
        overheadCamera.Depth = -1;
        var follow = overheadObj.AddComponent<FollowCam>();
        follow.offset = OverheadOffset;
        // The framing places this view; the follow camera keeps the offset it starts from (a revival rewrites it).
        follow.Enabled = false;
        // The chase view is shown first: the view switch turns the framing and the seat on with their views.
        var framing = overheadObj.AddComponent<OverheadFraming>();
        framing.Base = follow;
        framing.Enabled = false;

        var seatObj = rt.CreateObject(SeatCameraName);
        var seatCamera = seatObj.AddComponent<Camera>();
        seatCamera.FieldOfView = 62f;
        seatCamera.Near = 0.05f;
        seatCamera.Depth = -1;
        var seatView = seatObj.AddComponent<SeatView>();
        seatView.Enabled = false;
        // The mirror at the top of the windscreen; the rear camera's screen on the dashboard, between
        // the steer buttons and the pedals. Both show the world as a mirror does.
        seatView.RearMirror = Inset(rt, RearMirrorName, 20f, RearMirrorFrame);
        seatView.RearCamera = Inset(rt, RearCameraName, 2 * SeatView.RearCameraPitch, RearCameraFrame);

        var views = chaseObj.AddComponent<CameraViewSwitch>();
        views.Chase = chaseCamera;
        views.Overhead = overheadCamera;
        views.Seat = seatCamera;
        chaseObj.AddComponent<SeeThroughCar>().Views = views;
        return (chase, views);
    }

    /// <summary>Where the driver's-seat insets stand on the screen: centre (shares of the screen), height (share of its height), width over height.</summary>
    public static readonly (Vector2 Centre, float Height, float Aspect) RearMirrorFrame = (new(0.5f, 0.215f), 0.105f, 3.8f),
        RearCameraFrame = (new(0.5f, 0.79f), 0.3f, 1.6f);

    static CameraInset Inset(Runtime rt, string name, float fieldOfView, (Vector2 Centre, float Height, float Aspect) frame)
    {
        var inset = rt.CreateObject(name).AddComponent<CameraInset>();
        inset.FieldOfView = fieldOfView;
        inset.Centre = frame.Centre;
        inset.Height = frame.Height;
        inset.Aspect = frame.Aspect;
        inset.Resolution = 0.6f;
        // Half the frame rate is plenty for a mirror, and halves what the two cost.
        inset.RedrawEvery = 2;
        inset.Mirrored = true;
        inset.Enabled = false;
        return inset;
    }

    /// <summary>The reverse chase view chosen in the settings: "look back", or "stay behind" (the default).</summary>
    public static bool LooksBackInReverse(KeyValueStore store) => store.GetInt(SavedKeys.ReverseView, 0) == 1;

    /// <summary>
    /// "Stay behind" in reverse: behind the car as in forward gear, so a steer key moves the car the
    /// same way on screen in both gears, but closer, higher and looking at the ground behind the
    /// car, where it is going, instead of the road ahead.
    /// </summary>
    public static void StayBehindInReverse(ChaseCamera chase)
    {
        chase.Distance = StayBehindDistance;
        chase.Height = StayBehindHeight;
        chase.PitchAngle = 0f;
        chase.VerticalOffset = 0f;
        chase.LookAhead = -StayBehindLookBehind;
    }

    public const float StayBehindDistance = 8f, StayBehindHeight = 8.5f, StayBehindLookBehind = 2f;

    /// <summary>Points both cameras at the car once it is in the scene.</summary>
    public static void Follow(Runtime rt, ChaseCamera chase, SceneObject? car)
    {
        if (car == null) return;
        chase.Target = car;
        var overhead = rt.FindIncludingInactive(OverheadCameraName);
        if (overhead?.GetComponent<FollowCam>() is { } follow) follow.objectToFollow = car;
        if (overhead?.GetComponent<OverheadFraming>() is { } framing) framing.Car = car;
        if (rt.FindIncludingInactive(SeatCameraName)?.GetComponent<SeatView>() is { } seat) seat.Car = car;
    }
}
