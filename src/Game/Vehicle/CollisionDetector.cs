using TightSpot.Engine;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Vehicle;

/// <summary>On a collider of the car: brakes the back wheels hard and holds the car on every obstacle contact.</summary>
public sealed class CollisionDetector : Component
{
    protected override void OnContactBegin(Contact contact)
    {
        if (!ObstacleTest.IsObstacle(contact.Other)) return;
        Log.Info("hit2");
        var gm = GameManager.GM;
        gm.Accelerate = false;
        var car = SimpleCarController.Instance;
        car.WheelColl_BR.BrakeTorque = 1000f * car.BrakeForce;
        car.WheelColl_BL.BrakeTorque = 1000f * car.BrakeForce;
        car.r_body.Drag = 50f;
        gm.Accelerate = false;
        car.HitOnce = true;
    }
}
