using TightSpot.Engine;
using TightSpot.Game.Content.Levels.Bot;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Content.Levels.Generation;

/// <summary>
/// One level driven headless from its start by the route bot, on the virtual clock, with a save of
/// its own that nothing else sees: the bot's own hands, or a player's (<see cref="HumanHands"/>).
/// It drives on after a forgiven hit and stops when it parks, the level fails or the time runs out.
/// </summary>
internal sealed class LevelDrive : IDrivenLevel
{
    /// <summary>Game seconds the bot gets before it counts as stuck, and a player-like driver before its run counts as not parked.</summary>
    public const double BotTimeLimit = 150, PlayerTimeLimit = 240;

    /// <summary>How square a park must be: centre off the bay's centre line (m), heading off its axis (degrees).</summary>
    public const float MaxOffCentre = 0.2f, MaxAskew = 3f;

    GameManager? _gm;

    LevelDrive(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public GameManager GM => _gm is { IsActiveAndEnabled: true } gm ? gm
        : _gm = Runtime.Find(GamePlaySceneBuilder.ControllerName)?.GetComponent<GameManager>() ?? throw new InvalidOperationException("the GamePlay scene has no level controller");

    public RouteBot Bot { get; private set; } = null!;
    public int Allowance { get; private set; }
    public bool Parked => GM.IsCompleted;
    public bool Hit => GM.HitsLeft < Allowance;
    public bool ParkedSquare => Parked && Bot.ParkedQuality() is var (off, askew) && off <= MaxOffCentre && askew <= MaxAskew;
    public bool ParkedWithinAllowance => Parked && GM.HitsLeft >= 0;

    /// <summary>
    /// Drives <paramref name="level"/> (played after the shipped levels, as its number says) with car
    /// <paramref name="car"/>; <paramref name="hands"/> null is the bot, which stops at the first hit.
    /// </summary>
    public static LevelDrive Run(LevelData level, int car, HumanHands? hands)
    {
        var host = new HeadlessHost(new RuntimeOptions
        {
            Log = new EngineLog(enabled: false),
            Store = KeyValueStore.InMemory(),
            RandomSeed = 1,
            Headless = true,
        });
        var rt = host.Runtime;
        int number = level.Number ?? 1;
        rt.Store.SetInt(SavedKeys.LevelsUnlocked, number);
        rt.Store.SetInt(SavedKeys.ShowTutorial, 0);
        rt.Store.SetInt(SavedKeys.Revive, 1);
        var levels = LevelGenerator.LevelsWith(level);
        GamePlaySceneBuilder.LevelSource = () => levels;
        // No ad ever fills: nothing covers the driving.
        GameBoot.Register(rt, new GameSettings
        {
            Ads = new GameSettings.AdSettings { Simulation = new Packages.AdNetworks.AdSimulationSettings { FillRate = 0, LoadDelayMin = 0.2f, LoadDelayMax = 0.2f } },
        });
        GameBoot.StartAtLevel(rt, number, car);
        host.Frames(3);
        var drive = new LevelDrive(host);
        drive.Bot = new RouteBot(drive, level) { Hands = hands };
        drive.Allowance = drive.GM.HitsLeft;
        int stopBelow = hands == null ? drive.Allowance : 0;
        host.RunUntil(() => { drive.Bot.Step(); return drive.GM.IsCompleted || drive.GM.HitsLeft < stopBelow; }, hands == null ? BotTimeLimit : PlayerTimeLimit);
        return drive;
    }
}
