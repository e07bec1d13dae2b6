/*
 * Drives the rig's car forward along +Z into colliders placed in its path and checks what the
 * contact does. The tag on the block decides the outcome: an obstacle tag holds the car,
 * FinishPoint parks it, Transparent swaps materials, and an untagged wall has no game effect. A
 * hit and a finish both leave the body kinematic, so HitOnce is what tells them apart. After a hit
 * the car is let go by itself about a second later, unless the failed panel is showing, in which
 * case it stays held until FreeTheCar is called.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>A real car driven into real colliders: obstacles hold it, the finish parks it, roofs turn see-through.</summary>
public class ContactDrivingTests
{
    /// <summary>
    /// Puts a box 4 wide, 2 high and 1 deep across the car's path. Its centre at height 1 rests it
    /// on the ground, whose top is at 0. With trigger set, the car passes through instead of being
    /// stopped.
    /// </summary>
    static SceneObject Block(CarRig rig, string name, string tag, float z, bool trigger = false, SceneObject? parent = null)
    {
        var o = rig.Runtime.CreateObject(name, parent);
        o.Tag = tag;
        o.Position = new Vector3(0, 1, z);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 2, 1);
        box.IsTrigger = trigger;
        return o;
    }

    /// <summary>
    /// Leaves the accelerator pressed when it returns, so the car keeps driving unless the game or
    /// the test clears the flag. A condition not met in time fails the test here, before later
    /// checks can mislead.
    /// </summary>
    static void DriveUntil(CarRig rig, Func<bool> done, float seconds = 8f)
    {
        rig.Gm.Accelerate = true;
        Assert.True(rig.Host.RunUntil(done, seconds), "the car never got there");
    }

    [Fact]
    public void An_obstacle_holds_the_car_reports_one_hit_and_idles_the_engine()
    {
        var rig = new CarRig();
        Block(rig, "Cone", "Lethal", 8);
        // Raised above idle beforehand, so that the drop to MinimumPitch can only come from the
        // hit.
        rig.Audio.EngineSound.Pitch = 1.3f;
        DriveUntil(rig, () => rig.Car.HitOnce);

        Assert.True(rig.Log.Contains("hit1"));
        Assert.True(rig.Car.r_body.IsKinematic);
        Assert.False(rig.Gm.Accelerate);
        Assert.True(rig.Gm.isRevived);   // the hit latch, set as the hit is reported
        Assert.All(rig.Wheels, w => Assert.Equal(1000f * rig.Car.BrakeForce, w.BrakeTorque));
        Assert.Equal(rig.Audio.MinimumPitch, rig.Audio.EngineSound.Pitch);

        // Held for a moment: pressing on moves nothing.
        var at = rig.CarObject.Position;
        // The hit cleared the flag, so it is pressed again. It then stays pressed, and after the
        // release it is what drives the car backwards once Direction is -1.
        rig.Gm.Accelerate = true;
        rig.RunUntilGameTime(rig.Runtime.Time.GameTime + 0.8f);
        Assert.True(Vector3.Distance(at, rig.CarObject.Position) < 0.01f);
        Assert.True(rig.Car.HitOnce);

        // The hit did not fail the level: the car is let go and can back away; the contact ends and the latch clears.
        rig.RunUntilGameTime(rig.Runtime.Time.GameTime + 0.4f);
        Assert.False(rig.Car.HitOnce);
        Assert.False(rig.Car.r_body.IsKinematic);
        rig.Gm.Direction = -1;
        Assert.True(rig.Host.RunUntil(() => !rig.Gm.isRevived, 6));
        rig.RunUntilGameTime(rig.Runtime.Time.GameTime + 2f);
        Assert.True(rig.CarObject.Position.Z < at.Z - 0.5f);
        // The car was still touching the cone when it was released; the latch, which clears only
        // on leaving, keeps that contact from being reported again.
        Assert.Equal(1, rig.Log.Count("hit1"));
    }

    [Fact]
    public void A_hit_that_fails_the_level_keeps_the_car_held_until_the_revival()
    {
        var rig = new CarRig();
        // The tag's spelling must stay as it is, since obstacle tags are compared letter for
        // letter.
        Block(rig, "Barrier", "BigLehtal", 8);
        rig.Gm.FailedPanel = rig.Runtime.CreateObject("FailedPanel", null, active: false);
        DriveUntil(rig, () => rig.Car.HitOnce);
        // The panel has to be up before the automatic release comes due, about a second after the
        // hit. The 3 s run then goes well past that moment.
        rig.Gm.FailedPanel.SetActive(true);   // the failed screen is up
        rig.RunUntilGameTime(rig.Runtime.Time.GameTime + 3f);
        Assert.True(rig.Car.HitOnce);
        Assert.True(rig.Car.r_body.IsKinematic);

        rig.Car.FreeTheCar();
        Assert.False(rig.Car.r_body.IsKinematic);
    }

    /// <summary>
    /// The wall has the same shape and place as the obstacles in the tests above, so the tag alone
    /// makes the difference.
    /// </summary>
    [Fact]
    public void Untagged_walls_are_not_obstacles()
    {
        var rig = new CarRig();
        Block(rig, "Wall", "Untagged", 8);
        rig.Gm.Accelerate = true;
        rig.RunUntilGameTime(6);
        Assert.False(rig.Car.HitOnce);
        Assert.False(rig.Log.Contains("hit1"));
        Assert.False(rig.Gm.isRevived);
    }

    [Fact]
    public void The_finish_parks_the_car_and_moves_the_chase_camera_to_the_finish_view()
    {
        var rig = new CarRig();
        var cam = rig.Runtime.CreateObject("MainCamera");
        cam.AddComponent<Camera>();
        var chase = cam.AddComponent<ChaseCamera>();
        chase.Target = rig.CarObject;
        // Nothing is given a reference to this object, so its name is what links it to the finish
        // view.
        var winCam = rig.Runtime.CreateObject("WinCamPos");
        winCam.SetPositionAndRotation(new Vector3(6, 5, 12), MathUtil.Euler(30, -90, 0));
        Block(rig, "Bay", "FinishPoint", 8, trigger: true);

        DriveUntil(rig, () => rig.Car.r_body.IsKinematic);
        rig.Host.Frames(3);
        Assert.False(chase.IsFollowing);
        Assert.Equal(winCam.Position, cam.Position);
        Assert.Equal(rig.Audio.MinimumPitch, rig.Audio.EngineSound.Pitch);
        Assert.False(rig.Car.HitOnce);
    }

    [Fact]
    public void A_see_through_volume_turns_its_meshes_see_through_while_the_car_is_inside()
    {
        var rig = new CarRig();
        var roof = Block(rig, "CarPort", "Transparent", 8, trigger: true);
        // The deeper box reaches from z = 6.5 to 9.5, and the car has to enter and leave it within
        // the two drives below.
        roof.GetComponent<BoxCollider>()!.Size = new Vector3(4, 3, 3);
        var beam = rig.Runtime.CreateObject("Beam", roof).AddComponent<MeshRenderer>();
        var original = beam.Material;
        roof.AddComponent<TransparentObjects>();
        // The volume gathers its meshes when it starts, so the beam must already be its child
        // before this frame runs.
        rig.Host.Frame();

        DriveUntil(rig, () => beam.Material != original);
        Assert.Same(rig.Gm.TrasparentMaterial, beam.Material);
        DriveUntil(rig, () => beam.Material == rig.Gm.ActualMaterial);
        Assert.False(rig.Car.HitOnce);
    }
}
