using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.AudioSettings;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.Sounds;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Packages.SteeringWheel;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Tests.Vehicle;

/// <summary>
/// A real car template on a headless runtime, with the run's audio manager and a level controller whose
/// flags the test sets by hand (its own scene set-up is not built). One frame is one physics step.
/// </summary>
public sealed class CarRig
{
    /// <param name="asDriven">Shrunk to the size the car is driven at in a level.</param>
    /// <param name="directPedals">The saved pedal choice "Direct" instead of "Classic".</param>
    public CarRig(int carNumber = 0, bool withGround = true, bool asDriven = false, bool directPedals = false)
    {
        Host = new HeadlessHost(new RuntimeOptions { Log = new EngineLog(enabled: true), RandomSeed = 1, Headless = true }, frameRate: 50f);
        var rt = Host.Runtime;
        if (withGround)
        {
            var ground = rt.CreateObject("Ground");
            ground.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
        }
        Audio = GameSounds.CreateAudioManager(rt);
        Gm = rt.CreateObject("LevelController", null, active: false).AddComponent<GameManager>();
        Gm.Direction = 1;
        Gm.AssignedControl = GameManager.GameControl.Paddle;
        Gm.ActualMaterial = new Material("Actual", Color.Gray);
        Gm.TrasparentMaterial = new Material("SeeThrough", Color.White.WithAlpha(0.3f)) { Transparent = true };
        GameManager.GM = Gm;
        if (directPedals) rt.Store.SetInt(SavedKeys.Pedals, 1);
        CarObject = rt.Instantiate(CarTemplates.All[carNumber]);
        if (asDriven) CarObject.LocalScale = new Vector3(GameManager.CarPlayScale);
        Car = CarObject.GetComponent<SimpleCarController>()!;
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public GameManager Gm { get; }
    public AudioManager Audio { get; }
    public SceneObject CarObject { get; }
    public SimpleCarController Car { get; }
    public EngineLog Log => Runtime.Log;

    public Wheel[] Wheels => new[] { Car.WheelColl_BR, Car.WheelColl_BL, Car.WheelColl_FR, Car.WheelColl_FL };

    /// <summary>Runs frames until the game clock has passed a time.</summary>
    public void RunUntilGameTime(float seconds)
    {
        while (Runtime.Time.GameTime < seconds - 1e-4f) Host.Frame();
    }

    public void HoldPointer(bool held) => Runtime.Input.SetPointer(new Vector2(900, 300), held);

    public float SpeedKmh => Car.r_body.Velocity.Length() * 3.6f;

    /// <summary>Speed along the car's heading, m/s (negative backwards).</summary>
    public float ForwardSpeed => Vector3.Dot(Car.r_body.Velocity, CarObject.Forward);
}
