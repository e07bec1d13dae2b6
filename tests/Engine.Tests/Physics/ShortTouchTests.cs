using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Physics;

/// <summary>
/// Touches that last a step or two: the solver pushes the bodies apart within the step, so the touch
/// is over before anyone looks. Each is still one contact, begun and ended once.
/// </summary>
public class ShortTouchTests
{
    const float WallFace = 2f;

    static float Heading(TestCar car) => MathF.Atan2(car.Root.Forward.X, car.Root.Forward.Z) * MathUtil.Rad2Deg;

    [Theory]
    [InlineData(3f)]
    [InlineData(8f)]
    [InlineData(15f)]
    public void A_car_grazing_a_wall_reports_one_contact(float approachDegrees)
    {
        var f = new PhysicsFixture();
        var wall = f.StaticBox("Wall", new Vector3(WallFace + 0.25f, 1, 20), new Vector3(0.5f, 2, 40));
        var car = f.Car(Vector3.Zero, approachDegrees);
        var carLog = car.Root.AddComponent<ReportLog>();
        var wallLog = wall.AddComponent<ReportLog>();
        f.Seconds(1);
        car.Motor = 185f;
        bool touched = false;
        for (int i = 0; i < 600 && car.Root.Position.Z < 25f; i++)
        {
            // A steer tap away from the wall once the wall has turned the car, as a player would.
            if (!touched && Heading(car) < approachDegrees - 0.3f) { touched = true; car.Steer = -25f; }
            if (touched && car.Root.Forward.X < -0.05f) car.Steer = 0f;
            f.Steps(1);
        }
        Assert.True(touched, "the car never reached the wall");
        Assert.True(car.Root.Position.Z >= 25f, $"the car should have driven on, it stands at {car.Root.Position}");
        Assert.Equal(new[] { "begin Wall", "end Wall" }, carLog.Lines);
        Assert.Equal(new[] { "begin Car", "end Car" }, wallLog.Lines);
        Assert.True(carLog.Begins[0].Normal.X < -0.5f, $"normal {carLog.Begins[0].Normal} should point from the wall at the car");
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    [InlineData(5f)]
    public void A_kinematic_box_sliding_into_a_standing_car_and_back_reports_one_contact(float speed)
    {
        var f = new PhysicsFixture();
        var car = f.Car(Vector3.Zero);
        var carLog = car.Root.AddComponent<ReportLog>();
        var (box, rb) = f.DynamicBox("Mover", new Vector3(-3f, 0.9f, 0), size: new Vector3(1.5f, 1.2f, 3f));
        rb.IsKinematic = true;
        var boxLog = box.AddComponent<ReportLog>();
        // The car stands settled on its wheels before the box sets off.
        f.Seconds(3);
        // In until its face is 3 cm into where the car's side stood, then straight back out.
        float stop = -0.9f - 0.75f + 0.03f;
        while (box.Position.X < stop) { box.Position += new Vector3(MathF.Min(speed / 50f, stop - box.Position.X + 1e-4f), 0, 0); f.Steps(1); }
        while (box.Position.X > -3f) { box.Position -= new Vector3(speed / 50f, 0, 0); f.Steps(1); }
        f.Seconds(1);
        Assert.Equal(new[] { "begin Mover", "end Mover" }, carLog.Lines);
        Assert.Equal(new[] { "begin Car", "end Car" }, boxLog.Lines);
        Assert.Equal("Mover", carLog.Begins[0].Other.Name);
    }
}
