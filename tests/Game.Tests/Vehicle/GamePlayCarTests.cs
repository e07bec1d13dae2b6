/*
 * Starts a fresh game run for each car template, holds the on-screen accelerator for 2.5 seconds
 * and compares the car's position and wheel rotation with values taken before the press. The chase
 * camera is then checked against the car's final pose. The controller is reached through a static
 * Instance, so it is read again after each start.
 */
using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.LevelPlay;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>Each car in the real GamePlay scene, driven with the on-screen pedal.</summary>
public class GamePlayCarTests
{
    [Fact]
    public void Every_car_drives_off_with_turning_wheels_and_the_chase_camera_stays_behind_it()
    {
        for (int n = 0; n < CarTemplates.Count; n++)
        {
            using var g = GamePlayRun.Start(1, s => { s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.Revive, 1); },
                GamePlayRun.FixtureLevels(1), car: n);
            var h = g.Run.Host;
            var car = SimpleCarController.Instance;
            Assert.StartsWith(n.ToString("00", CultureInfo.InvariantCulture), car.Object.Name);
            var start = car.Object.Position;
            var wheelTurn = car.Wheel_BL.Rotation;

            Assert.True(h.Press(GamePlayHud.AcceleratePedal));
            h.RunFor(2.5);
            Assert.True(car.CurrentSpeed >= 8, $"car {n} at {car.CurrentSpeed} km/h");
            Assert.True(car.Object.Position.Z > start.Z + 2, $"car {n} did not move forward");
            // The absolute value is taken because a quaternion and its negative are the same
            // rotation. The dot product is the cosine of half the angle between them, so 0.999
            // asks for a difference of about 5 degrees.
            Assert.True(MathF.Abs(Quaternion.Dot(wheelTurn, car.Wheel_BL.Rotation)) < 0.999f, $"car {n}'s wheels do not turn");

            var cam = g.Run.Runtime.FindWithTag(ChaseCamera.PackageCameraTag)!;
            var back = car.Object.Position - cam.Position;
            // Projecting onto the car's own forward keeps the check valid if the car has turned.
            Assert.True(Vector3.Dot(back, car.Object.Forward) > 3, $"car {n}: the chase camera is not behind the car");
            Assert.True(cam.Position.Y > car.Object.Position.Y + 3, $"car {n}: the chase camera is not above the car");
            h.Release();
        }
    }
}
