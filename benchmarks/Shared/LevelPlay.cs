using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Vehicle;
using TightSpot.Game.Packages.AdNetworks;
using TightSpot.Game.SavedState;

namespace TightSpot.Benchmarks;

/// <summary>
/// A shipped level in the real GamePlay scene on the headless host, played by a scripted driver that
/// follows the level's route at a parking pace through the player's keys, as a player would.
/// Everything runs on the virtual clock, so two runs of the same level are the same run.
/// </summary>
public sealed class LevelPlay
{
    public const float FrameRate = 60f;

    const float Cruise = 2.2f, Reached = 1.5f;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    readonly List<(Vector2 to, int gear)> _route = new();
    readonly SceneObject _car;
    readonly RigidBody _body;
    readonly GameManager _gm;
    int _leg;

    LevelPlay(int level, bool ghost)
    {
        var log = new EngineLog(enabled: false);
        var store = KeyValueStore.InMemory(log);
        store.SetInt(SavedKeys.LevelsUnlocked, level);
        store.SetInt(SavedKeys.ShowTutorial, 0);
        store.SetInt(SavedKeys.Revive, 1);
        if (ghost) store.SetText(SavedKeys.Ghost(level), GhostAlongTheRoute(level).ToText());
        Host = new HeadlessHost(new RuntimeOptions { Log = log, Store = store, RandomSeed = 1, Headless = true }, FrameRate);
        // No ad ever fills: nothing covers the game while it is measured.
        GameBoot.Register(Runtime, new GameSettings
        {
            Ads = new GameSettings.AdSettings { Simulation = new AdSimulationSettings { FillRate = 0f } },
        });
        GameBoot.StartAtLevel(Runtime, level, car: 0);
        // Past the loading panel and the first frames of the level.
        for (int i = 0; i < 2 * FrameRate; i++) Host.Frame();
        _car = Runtime.FindWithTag(ObstacleTest.PlayerTag) ?? throw new InvalidOperationException($"level {level} has no car after loading");
        _body = _car.GetComponent<RigidBody>() ?? throw new InvalidOperationException("the car has no rigid body");
        _gm = Runtime.Find(GamePlaySceneBuilder.ControllerName)?.GetComponent<GameManager>() ?? throw new InvalidOperationException($"level {level} has no level controller");
        foreach (var leg in LevelLibrary.Shipped.Levels[level - 1].Route!)
            _route.Add((LevelGeometry.Flat(leg.To!), leg.Gear == "reverse" ? -1 : 1));
    }

    /// <summary>
    /// The drive is over: the level has taken the car as parked (it stops the car as soon as the
    /// whole car is in the bay, short of the route's last point, the bay's centre), or the driver
    /// has reached the end of the route.
    /// </summary>
    public bool Arrived => _gm.IsCompleted || _leg >= _route.Count;

    /// <summary>The level has taken the car as parked: its end screen follows.</summary>
    public bool Parked => _gm.IsCompleted;

    /// <summary>Frames from the start (<see cref="Start"/>) until the drive is over; -1 if it is not within <paramref name="limit"/>.</summary>
    public static int FramesToArrive(int level, bool ghost = false, int limit = 120 * (int)FrameRate)
    {
        var play = Start(level, ghost);
        for (int i = 0; i < limit; i++)
        {
            if (play.Arrived) return i;
            play.Frame();
        }
        return -1;
    }
    public string Where => $"car at ({_car.Position.X:0.0}, {_car.Position.Z:0.0}) speed {_body.Velocity.Length():0.0}, leg {_leg}, keys " +
        string.Join("", new[] { Key.Up, Key.Down, Key.Left, Key.Right }.Where(Runtime.Input.IsKeyHeld)) +
        (_gm.IsCompleted ? ", parked" : "") + $", {_gm.HitsLeft} hits left";

    /// <summary>Level <paramref name="level"/> loaded and settled, ready to be driven.</summary>
    /// <param name="ghost">with a ghost of a park along the route driving beside the car</param>
    public static LevelPlay Start(int level, bool ghost = false) => new(level, ghost);

    // A park at the cruising pace along the route, kept as the level's ghost.
    static GhostPath GhostAlongTheRoute(int level)
    {
        var data = LevelLibrary.Shipped.Levels[level - 1];
        var rec = new DriveRecording { Level = level, Car = 0, LevelVersion = GameManager.LevelFingerprint(data) };
        var at = LevelGeometry.Flat(data.Spawn!.Position!);
        foreach (var leg in data.Route!)
        {
            var to = LevelGeometry.Flat(leg.To!);
            var d = to - at;
            float yaw = MathF.Atan2(d.X, d.Y) * MathUtil.Rad2Deg;
            int steps = Math.Max(1, (int)(d.Length() / (Cruise * GameClock.FixedStep)));
            for (int i = 0; i < steps; i++)
            {
                var p = Vector2.Lerp(at, to, i / (float)steps);
                rec.Add(default, new CarPose(new Vector3(p.X, 0, p.Y), yaw));
            }
            at = to;
        }
        rec.Add(default, new CarPose(new Vector3(at.X, 0, at.Y), 0));
        rec.FinishStep = rec.Steps - 1;
        return GhostPath.Of(rec, ParkResult.Of(rec)!.Value, paint: 1, wheel: 0)!;
    }

    /// <summary>The driver's input for the next frame.</summary>
    public void Drive()
    {
        var input = Runtime.Input;
        // A finger on an empty spot: the touch scheme steers only while the screen is held.
        input.SetPointer(Runtime.Ui.ReferenceToScreen(new Vector2(640, 330)), true);
        var p = _car.Position;
        var at = new Vector2(p.X, p.Z);
        while (_leg < _route.Count && Vector2.Distance(at, _route[_leg].to) < Reached) _leg++;
        if (Arrived)
        {
            input.SetKey(Key.Up, false);
            input.SetKey(Key.Down, true);
            input.SetKey(Key.Left, false);
            input.SetKey(Key.Right, false);
            return;
        }
        var (to, gear) = _route[_leg];
        var toTarget = to - at;
        var right = _car.Right;
        var forward = _car.Forward;
        float side = Vector2.Dot(Vector2.Normalize(toTarget), Vector2.Normalize(new Vector2(right.X, right.Z))) * gear;
        float speed = Vector3.Dot(_body.Velocity, forward) * gear;
        input.SetKey(Key.Up, gear > 0 && speed < Cruise);
        input.SetKey(Key.Down, gear < 0 && speed < Cruise);
        input.SetKey(Key.Right, side > 0.1f);
        input.SetKey(Key.Left, side < -0.1f);
    }

    /// <summary>One driven frame of play.</summary>
    public void Frame()
    {
        Drive();
        Host.Frame();
    }
}
