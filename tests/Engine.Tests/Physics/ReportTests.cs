/*
 * Checks which contact and trigger reports reach the components on both sides of a meeting, how
 * often, and in what order. Most tests build a scene, attach a ReportLog to each side of interest,
 * let the car settle for a second and then drive it or change an object's state. The logged lines
 * are compared as whole lists where possible, so a repeated or stray report fails a test as surely
 * as a missing one. CarAndWall and DriveInto supply the collision that several tests start from.
 */
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>Contact and trigger reports as the car's handlers see them.</summary>
public class ReportTests
{
    const float Drive = 185f;

    sealed class Thrower : Component
    {
        /// <summary>
        /// Stands in for a faulty game handler; the test looks for this message in the runtime's
        /// log.
        /// </summary>
        protected internal override void OnContactBegin(Contact contact) => throw new InvalidOperationException("handler broke");
    }

    /// <summary>The car, settled, facing a wall that belongs to a "Hurdle" group 6 m ahead.</summary>
    static (PhysicsFixture F, TestCar Car, SceneObject Wall, ReportLog CarLog, ReportLog WallLog) CarAndWall(bool wallActive = true)
    {
        var f = new PhysicsFixture();
        var car = f.Car(Vector3.Zero);
        var group = f.Rt.CreateObject("Barrier");
        group.Tag = "Hurdle";
        // The wall's near face is at z = 5.75 and the car's nose starts at 2.1, leaving 3.65 m to
        // drive. The tag sits on the parent, so handlers find it through OtherParent.
        var wall = f.StaticBox("Wall", new Vector3(0, 1, 6f), new Vector3(6, 2, 0.5f), parent: group);
        // The logs are attached before the settling second, so a report made while the car drops
        // onto its wheels would show up in the exact lists below.
        var carLog = car.Root.AddComponent<ReportLog>();
        var wallLog = wall.AddComponent<ReportLog>();
        if (!wallActive) wall.SetActive(false);
        f.Seconds(1);
        return (f, car, wall, carLog, wallLog);
    }

    static void DriveInto(PhysicsFixture f, TestCar car)
    {
        // The motor stays on when this returns, so the car is still pressing against whatever
        // stopped it.
        car.Motor = Drive;
        f.Seconds(3);
    }

    [Fact]
    public void Driving_into_a_wall_and_backing_away_begins_and_ends_one_contact()
    {
        var (f, car, wall, carLog, wallLog) = CarAndWall();
        // A second log on the child that carries the box shows that both the collider's object and
        // the body's object are told.
        var chassisLog = car.Chassis.AddComponent<ReportLog>();
        DriveInto(f, car);
        Assert.Equal(new[] { "begin Wall" }, carLog.Lines);
        var hit = carLog.Begins[0];
        Assert.Same(wall, hit.Other);
        Assert.Equal("Hurdle", hit.OtherParent!.Tag);
        Assert.True(hit.Normal.Z < -0.9f, $"normal {hit.Normal} should point from the wall back at the car");
        Assert.InRange(hit.Point.Z, 5.6f, 5.9f);
        // The wall hears of the car's own object (the one with the rigid body), not of its child box.
        Assert.Equal(new[] { "begin Car" }, wallLog.Lines);
        Assert.Same(car.Body, wallLog.Begins[0].OtherCollider!.AttachedBody);
        // The touching child collider hears of it too, once.
        Assert.Equal(new[] { "begin Wall" }, chassisLog.Lines);

        car.Motor = -Drive;
        f.Seconds(2);
        Assert.Equal(new[] { "begin Wall", "end Wall" }, carLog.Lines);
        Assert.Equal(new[] { "begin Car", "end Car" }, wallLog.Lines);
        Assert.Equal(new[] { "begin Wall", "end Wall" }, chassisLog.Lines);
        // At the moment of impact the root was near 5.75 - 2.1 = 3.65, so below 3 the car has
        // clearly drawn clear of the wall.
        Assert.True(car.Root.Position.Z < 3f);
    }

    sealed class FreezeOnHit : Component
    {
        protected internal override void OnContactBegin(Contact contact)
        {
            // The null check lets contacts with parentless objects pass. The body must be on the
            // same object as this component.
            if (contact.OtherParent?.Tag == "Hurdle") GetComponent<RigidBody>()!.IsKinematic = true;
        }
    }

    /// <summary>
    /// Switching the body to kinematic and back while it touches the wall must produce neither an
    /// end nor a second begin; the end comes only with real separation.
    /// </summary>
    [Fact]
    public void A_car_frozen_against_the_wall_it_hit_keeps_that_one_contact_until_it_backs_away()
    {
        var (f, car, _, carLog, _) = CarAndWall();
        car.Root.AddComponent<FreezeOnHit>().Enabled = true;
        DriveInto(f, car);
        Assert.True(car.Body.IsKinematic);
        f.Seconds(2);
        Assert.Equal(new[] { "begin Wall" }, carLog.Lines);
        // Released (the revival): still touching, so no new begin that would freeze it again.
        car.Root.GetComponent<FreezeOnHit>()!.Enabled = false;
        car.Body.IsKinematic = false;
        car.Motor = -Drive;
        f.Seconds(2);
        Assert.Equal(new[] { "begin Wall", "end Wall" }, carLog.Lines);
    }

    [Fact]
    public void Driving_through_a_volume_enters_and_leaves_it_once()
    {
        var f = new PhysicsFixture();
        var car = f.Car(Vector3.Zero);
        // The volume spans z = 7 to 9. The nose enters it with the root at 4.9 and the tail leaves
        // with the root at 11.1, so by 14 both reports are due.
        var volume = f.StaticBox("Finish", new Vector3(0, 1, 8), new Vector3(6, 2, 2), trigger: true);
        var carLog = car.Root.AddComponent<ReportLog>();
        var volumeLog = volume.AddComponent<ReportLog>();
        f.Seconds(1);
        car.Motor = Drive;
        Assert.True(f.Host.RunUntil(() => car.Root.Position.Z > 14f, 15));
        // Two boxes of the car overlap the volume; each side still hears one enter and one exit.
        Assert.Equal(new[] { "enter Finish", "exit Finish" }, carLog.Lines);
        Assert.Same(volume.GetComponent<Collider>(), carLog.Enters[0]);
        Assert.Equal(2, volumeLog.Lines.Count);
        // Only the verb is compared, since either of the car's boxes may be the collider named.
        Assert.StartsWith("enter ", volumeLog.Lines[0]);
        Assert.StartsWith("exit ", volumeLog.Lines[1]);
        Assert.Same(car.Body, volumeLog.Enters[0].AttachedBody);
        // Enter and exit name the same collider even though the boxes come and go at different
        // times, so a handler can pair the two.
        Assert.Same(volumeLog.Enters[0], volumeLog.Exits[0]);
        // A trigger makes no contact: the car was never slowed by it.
        Assert.Empty(carLog.Begins);
    }

    [Fact]
    public void The_car_held_kinematic_inside_a_volume_stays_inside_it()
    {
        var f = new PhysicsFixture();
        var car = f.Car(Vector3.Zero);
        var volume = f.StaticBox("Finish", new Vector3(0, 1, 4), new Vector3(6, 2, 6), trigger: true);
        var carLog = car.Root.AddComponent<ReportLog>();
        f.Seconds(1);
        car.Motor = Drive;
        Assert.True(f.Host.RunUntil(() => carLog.Enters.Count > 0, 5));
        // The change of body type must not look like leaving the volume: the log has to keep its
        // one enter and gain no exit.
        car.Body.IsKinematic = true;
        f.Seconds(2);
        Assert.Equal(new[] { "enter Finish" }, carLog.Lines);
    }

    [Fact]
    public void An_inactive_obstacle_and_volume_report_nothing()
    {
        var (f, car, _, carLog, wallLog) = CarAndWall(wallActive: false);
        var volume = f.StaticBox("Volume", new Vector3(0, 1, 3), new Vector3(6, 2, 1), trigger: true);
        var volumeLog = volume.AddComponent<ReportLog>();
        volume.SetActive(false);
        DriveInto(f, car);
        // Without this check the empty logs would prove nothing, as a car that never moved would
        // leave them empty too. The wall's far face would be at 6.25.
        Assert.True(car.Root.Position.Z > 6.5f, "the car should have driven through where the wall was");
        Assert.Empty(carLog.Lines);
        Assert.Empty(wallLog.Lines);
        Assert.Empty(volumeLog.Lines);
    }

    public enum Ending { DeactivateObstacle, DestroyObstacle, DeactivateObstacleParent, DeactivateCar, DestroyCar, DisableCollider }

    /// <summary>
    /// Each case removes one side of a contact that is still being pressed, without the two ever
    /// moving apart.
    /// </summary>
    [Theory]
    [InlineData(Ending.DeactivateObstacle)]
    [InlineData(Ending.DestroyObstacle)]
    [InlineData(Ending.DeactivateObstacleParent)]
    [InlineData(Ending.DeactivateCar)]
    [InlineData(Ending.DestroyCar)]
    [InlineData(Ending.DisableCollider)]
    public void Taking_either_side_away_ends_the_contact_at_once(Ending how)
    {
        var (f, car, wall, carLog, wallLog) = CarAndWall();
        DriveInto(f, car);
        Assert.Single(carLog.Begins);
        switch (how)
        {
            case Ending.DeactivateObstacle: wall.SetActive(false); break;
            case Ending.DestroyObstacle: wall.Destroy(); break;
            // The wall itself is not touched here; the contact has to end because an ancestor was
            // switched off.
            case Ending.DeactivateObstacleParent: wall.Parent!.SetActive(false); break;
            case Ending.DeactivateCar: car.Root.SetActive(false); break;
            case Ending.DestroyCar: car.Root.Destroy(); break;
            case Ending.DisableCollider: wall.GetComponent<Collider>()!.Enabled = false; break;
        }
        // The roles swap with the side removed: the survivor must hear one end, while the removed
        // side hears none unless only its collider was disabled.
        bool carGone = how is Ending.DeactivateCar or Ending.DestroyCar;
        var survivor = carGone ? wallLog : carLog;
        var gone = carGone ? carLog : wallLog;
        // The side still in play hears the end with the next step; an object taken away hears nothing more.
        f.Steps(1);
        Assert.Single(survivor.Ends);
        if (how == Ending.DisableCollider) Assert.Single(gone.Ends); // the wall itself is still there
        else Assert.Empty(gone.Ends);
        // The extra second catches a late duplicate of the end, or a new begin while the motor is
        // still running.
        f.Seconds(1);
        Assert.Single(survivor.Ends);
        Assert.Single(survivor.Begins);
    }

    [Fact]
    public void Deactivating_the_car_inside_a_volume_ends_the_overlap()
    {
        var f = new PhysicsFixture();
        var car = f.Car(Vector3.Zero);
        var volume = f.StaticBox("Volume", new Vector3(0, 1, 0), new Vector3(6, 3, 6), trigger: true);
        var volumeLog = volume.AddComponent<ReportLog>();
        f.Seconds(1);
        Assert.Single(volumeLog.Enters);
        car.Root.SetActive(false);
        f.Steps(1);
        Assert.Single(volumeLog.Exits);
        // Coming back counts as a new overlap, so the car that reappears where it stood is
        // reported a second time.
        car.Root.SetActive(true);
        f.Seconds(1);
        Assert.Equal(2, volumeLog.Enters.Count);
    }

    [Fact]
    public void A_moving_obstacle_meeting_a_resting_box_reports_both_ways()
    {
        var f = new PhysicsFixture();
        var (box, _) = f.DynamicBox("Crate", new Vector3(0, 0.5f, 0));
        // The gate's underside is at y = 0.1, clear of the ground, and its face starts 2 m from
        // the crate's.
        var (mover, mrb) = f.DynamicBox("Gate", new Vector3(-3, 0.6f, 0), size: new Vector3(1, 1, 2));
        mrb.IsKinematic = true;
        mover.Tag = "MovingLethal";
        var boxLog = box.AddComponent<ReportLog>();
        var moverLog = mover.AddComponent<ReportLog>();
        f.Seconds(1);
        Assert.Equal(new[] { "begin Ground" }, boxLog.Lines);
        Assert.True(boxLog.Begins[0].Normal.Y > 0.9f, "the ground's normal points up at the crate");
        // Moves the gate 3 m at 1 m/s by setting its position. It reaches the crate after about
        // 100 steps and pushes it for the rest.
        for (int i = 0; i < 150; i++) { mover.Position += new Vector3(0.02f, 0, 0); f.Steps(1); }
        Assert.Contains("begin Gate", boxLog.Lines);
        // Single also demands that the long push counts as one contact.
        Assert.Equal("MovingLethal", boxLog.Begins.Single(c => c.Other == mover).OtherTag);
        // Kinematic against static ground makes no contact; against the crate it does.
        Assert.Equal(new[] { "begin Crate" }, moverLog.Lines);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_the_report()
    {
        var (f, car, _, carLog, _) = CarAndWall();
        car.Root.AddComponent<Thrower>();
        // One log was attached before the thrower and one after it, so a report cut short by the
        // exception would miss one of them whether handlers run in adding order or in reverse.
        var late = car.Root.AddComponent<ReportLog>();
        DriveInto(f, car);
        Assert.Single(carLog.Begins);
        Assert.Single(late.Begins);
        Assert.True(f.Rt.Log.Contains("OnContactBegin"));
        Assert.True(f.Rt.Log.Contains("handler broke"));
    }
}
