using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.Content.Levels.Bot;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;
using TightSpot.Game.Packages.AdNetworks;
using TightSpot.Game.Packages.SteeringWheel;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.Tests.Support;

namespace TightSpot.Game.Tests.LevelPlay;

/// <summary>
/// The real GamePlay scene started at a level, as --level does, on the virtual clock. By default the
/// ad networks never fill, so no ad covers the screen; a test that needs an ad asks for one.
/// </summary>
sealed class GamePlayRun : IDisposable, IDrivenLevel
{
    public GameRun Run { get; }
    public Runtime Runtime => Run.Runtime;

    // Looked up by name once per scene, not at every ask: drivers ask for it every frame, and the
    // walk of the whole scene was most of a route bot test's time.
    GameManager? _gm;
    public GameManager GM => _gm is { IsActiveAndEnabled: true } gm ? gm : _gm = Run.Component<GameManager>(GamePlaySceneBuilder.ControllerName);

    GamePlayRun(GameRun run) => Run = run;

    /// <summary>A save that has reached a level: levels up to it open, tutorial seen, revival allowed.</summary>
    public static void Progress(KeyValueStore s, int unlocked)
    {
        s.SetInt(SavedKeys.LevelsUnlocked, unlocked);
        s.SetInt(SavedKeys.ShowTutorial, 0);
        s.SetInt(SavedKeys.Revive, 1);
    }

    /// <summary>A run that reached the GamePlay scene another way (through the menus).</summary>
    public static GamePlayRun Of(GameRun run) => new(run);

    /// <param name="levels">Fixture levels built in code (null: the shipped level files).</param>
    public static GamePlayRun Start(int level, Action<KeyValueStore>? save = null, IReadOnlyList<LevelData>? levels = null,
        int car = 0, bool editor = false, float fillRate = 0f, int? storedLevel = null,
        MobileInputMode mode = MobileInputMode.TouchScreen, Action<Runtime>? beforeLoad = null, KeyValueStore? store = null, bool focused = true)
    {
        // A store passed in is the save of an earlier run: the game starts again on it.
        store ??= KeyValueStore.InMemory();
        save?.Invoke(store);
        var run = new GameRun(store, editor);
        ((HeadlessDisplay)run.Host.Backends.Display).Focused = focused;
        // The kit's settings and the level source are the run's own: set on this run, seen by no other.
        VehicleKitSettings.MobileInput = mode;
        if (levels != null) GamePlaySceneBuilder.LevelSource = () => levels;
        GameBoot.Register(run.Runtime, new GameSettings
        {
            Ads = new GameSettings.AdSettings { Simulation = new AdSimulationSettings { FillRate = fillRate, LoadDelayMin = 0.2f, LoadDelayMax = 0.2f } },
        });
        beforeLoad?.Invoke(run.Runtime);
        GameBoot.StartAtLevel(run.Runtime, level, car);
        // A hand-edited save is simulated by writing the key before the scene loads.
        if (storedLevel is { } stored) run.Store.SetInt(SavedState.SavedKeys.CurrentLevel, stored);
        run.Host.Frames(3);
        return new GamePlayRun(run);
    }

    public void Dispose() => Run.Runtime.Time.TimeScale = 1f;

    /// <summary>
    /// Starts the park clock without moving the car: a gear input (reverse and back), as a player
    /// who picks a gear and then thinks; the time until the park then counts.
    /// </summary>
    public void StartParkClock()
    {
        int direction = GM.Direction;
        GM.ChangeDirection(-direction);
        Run.Host.RunFor(0.05);
        GM.ChangeDirection(direction);
        Run.Host.RunFor(0.05);
    }

    /// <summary>Straight open lots: spawn at the origin facing +Z, the bay 25 m ahead, one cone aside.</summary>
    public static List<LevelData> FixtureLevels(int count, params int[] reverseMissions)
    {
        var list = new List<LevelData>();
        for (int n = 1; n <= count; n++)
        {
            list.Add(new LevelData
            {
                Number = n,
                Title = "Fixture " + n,
                FileName = $"fixture{n:00}.json",
                Spawn = new SpawnData { Position = new[] { 0f, 0f }, Heading = 0, IsReverseMission = reverseMissions.Contains(n) },
                Finish = new FinishData { Position = new[] { 0f, 25f }, Heading = 0, Size = new[] { 2.6f, 5f } },
                WinCam = new WinCamData { Position = new[] { 6f, 5f, 20f } },
                Obstacles = new List<ObstacleData>
                {
                    new() { Kind = "cone", Tag = "Lethal", Position = new[] { 6f, 10f } },
                },
            });
        }
        return list;
    }

    public SceneObject Cone() =>
        Run.Runtime.AllComponents<MeshRenderer>().Select(r => r.Object)
            .First(o => o.Tag == "Lethal" && o.ActiveInHierarchy && o.GetComponent<MeshRenderer>() != null);
}
