using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Content.GamePlay;

/// <summary>The chase camera (the vehicle kit's, tuned per gear) and the overhead parking view.</summary>
public static class GamePlayCameras
{
    public const string ChaseCameraName = "MainCamera";
    public const string OverheadCameraName = "OverheadCamera";
    /// <summary>Where the overhead view sits in the car's frame: high above and a little behind.</summary>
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

        var overheadObj = rt.CreateObject(OverheadCameraName);
        overheadObj.Position = new Vector3(0, 17f, -3.5f);
        var overheadCamera = overheadObj.AddComponent<Camera>();
        overheadCamera.FieldOfView = 50f;
        overheadCamera.Depth = -1;
        var follow = overheadObj.AddComponent<FollowCam>();
        follow.offset = OverheadOffset;

        var views = chaseObj.AddComponent<CameraViewSwitch>();
        views.Chase = chaseCamera;
        views.Overhead = overheadCamera;
        return (chase, views);
    }

    /// <summary>Points both cameras at the car once it is in the scene.</summary>
    public static void Follow(Runtime rt, ChaseCamera chase, SceneObject? car)
    {
        if (car == null) return;
        chase.Target = car;
        var follow = rt.FindIncludingInactive(OverheadCameraName)?.GetComponent<FollowCam>();
        if (follow != null) follow.objectToFollow = car;
    }
}
