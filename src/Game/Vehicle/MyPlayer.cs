/*
 * Physics callbacks on the car drive this component, with the shared flag isRevived on
 * GameManager.GM linking them. A contact with an obstacle sets the flag and reports a hit, and
 * while it stays set further contacts report nothing. Entering the finish trigger makes the body
 * kinematic, moves the camera and then completes the level, in that order.
 */
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Packages.VehicleKit;

namespace TightSpot.Game.Vehicle;

/// <summary>Reports the player car's hits and its arrival at the finish, and turns the chase camera to the finish view.</summary>
public sealed class MyPlayer : Component
{
#pragma warning disable CS0414 // kept with the car; no operation reads it
    bool HitOnce;
#pragma warning restore CS0414

    protected override void OnBeforeFirstFrame() => HitOnce = false;

    protected override void OnContactBegin(Contact contact)
    {
        if (!ObstacleTest.IsObstacle(contact.Other)) return;
        var gm = GameManager.GM;
        if (gm.isRevived) return;
        gm.isRevived = true;
        gm.OnHit(contact.Other);
    }

    protected override void OnContactEnd(Contact contact)
    {
        // The end of a contact with any object, obstacle or not, clears the flag, so the next
        // obstacle touched counts as a new hit.
        if (GameManager.GM != null) GameManager.GM.isRevived = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        if (o.Tag == ObstacleTest.FinishPoint)
        {
            var body = GetComponent<RigidBody>();
            if (body != null) body.IsKinematic = true;
            ShowFinishView();
            GameManager.GM.Level_Complete();
            var audio = AudioManager.instance;
            audio.EngineSound.Pitch = audio.MinimumPitch;
        }
        // Reached for the finish too; OnCarInside itself ignores objects not tagged Transparent.
        TransparentObjects.OnCarInside(o, inside: true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        TransparentObjects.OnCarInside(other.Object, inside: false);
    }

    // A level without a chase camera or a "WinCamPos" still completes; only the view stays as it was.
    void ShowFinishView()
    {
        var cam = FindWithTag(ChaseCamera.PackageCameraTag);
        if (cam == null)
        {
            Log.Warning("MyPlayer: no chase camera for the finish view");
            return;
        }
        // Following is stopped before the place is looked up, so it stays stopped even when there
        // is no WinCamPos.
        cam.GetComponent<ChaseCamera>()?.StopFollowing();
        var place = FindObject(ObstacleTest.WinCamPos);
        if (place == null)
        {
            Log.Warning("MyPlayer: no WinCamPos for the finish view");
            return;
        }
        cam.SetPositionAndRotation(place.Position, place.Rotation);
    }
}
