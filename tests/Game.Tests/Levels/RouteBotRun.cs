using TightSpot.Game.Content.Levels;
using TightSpot.Game.SavedState;
using TightSpot.Game.Tests.LevelPlay;

namespace TightSpot.Game.Tests.Levels;

/// <summary>
/// One level driven from its start by the route bot with one car, until it parks, takes a hit or
/// runs out of time. The route bot tests and the level report (tools/LevelReport) both drive this way.
/// </summary>
sealed class RouteBotRun : IDisposable
{
    /// <summary>Game seconds the bot gets before it counts as stuck.</summary>
    public const double TimeLimit = 150;

    RouteBotRun(GamePlayRun game, RouteBot bot, int allowance)
    {
        Game = game;
        Bot = bot;
        Allowance = allowance;
    }

    public GamePlayRun Game { get; }
    public RouteBot Bot { get; }
    /// <summary>Hits the level allows.</summary>
    public int Allowance { get; }
    public bool Parked => Game.GM.IsCompleted;

    /// <summary>How square a park must be: centre off the bay's centre line (m), heading off its axis (degrees).</summary>
    public const float MaxOffCentre = 0.2f, MaxAskew = 3f;

    /// <summary>Parked, and as square as a careful driver parks.</summary>
    public bool ParkedSquare => Parked && Bot.ParkedQuality() is var (off, askew) && off <= MaxOffCentre && askew <= MaxAskew;
    public bool Hit => Game.GM.HitsLeft < Allowance;

    /// <summary>Game seconds a player-like driver gets before its run counts as not parked.</summary>
    public const double HumanTimeLimit = 240;

    /// <summary>Parked before the hits ran out (a player may touch where the level forgives it).</summary>
    public bool ParkedWithinAllowance => Parked && Game.GM.HitsLeft >= 0;

    /// <summary>
    /// The bot's plan driven with a player's hands (seeded): it drives on after a forgiven hit and
    /// stops when it parks, the level fails or the time runs out.
    /// </summary>
    public static RouteBotRun DriveAsPlayer(int number, int car, int seed) => Drive(number, car, new HumanHands(seed));

    /// <summary>
    /// A shipped level driven as a player would if it were level <paramref name="slot"/> of the career
    /// (and so forgave that level's hits): what a level would measure if it moved.
    /// </summary>
    public static RouteBotRun DriveAsPlayerAt(int number, int slot, int car, int seed)
    {
        var levels = LevelLibrary.Shipped.Levels.ToList();
        var moved = LevelLibrary.Shipped.Levels[number - 1];
        levels[slot - 1] = new LevelData
        {
            Number = slot,
            Title = moved.Title,
            Setting = moved.Setting,
            Challenge = moved.Challenge,
            Spawn = moved.Spawn,
            Finish = moved.Finish,
            WinCam = moved.WinCam,
            Obstacles = moved.Obstacles,
            Groups = moved.Groups,
            SeeThrough = moved.SeeThrough,
            Bays = moved.Bays,
            Lines = moved.Lines,
            Route = moved.Route,
            FileName = moved.FileName,
        };
        return Drive(slot, car, new HumanHands(seed), levels);
    }

    /// <summary>Hits taken so far.</summary>
    public int HitsTaken => Allowance - Game.GM.HitsLeft;

    public static RouteBotRun Drive(int number, int car) => Drive(number, car, null);

    static RouteBotRun Drive(int number, int car, HumanHands? hands, List<LevelData>? levels = null)
    {
        var g = GamePlayRun.Start(number, s =>
        {
            s.SetInt(SavedKeys.LevelsUnlocked, number);
            s.SetInt(SavedKeys.ShowTutorial, 0);
            s.SetInt(SavedKeys.Revive, 1);
        }, car: car, levels: levels ?? LevelLibrary.Shipped.Levels.ToList());
        var bot = new RouteBot(g, (levels ?? LevelLibrary.Shipped.Levels.ToList())[number - 1]) { Hands = hands };
        int allowance = g.GM.HitsLeft, stopBelow = hands == null ? allowance : 0;
        g.Run.Host.RunUntil(() => { bot.Step(); return g.GM.IsCompleted || g.GM.HitsLeft < stopBelow; }, hands == null ? TimeLimit : HumanTimeLimit);
        return new RouteBotRun(g, bot, allowance);
    }

    public void Dispose() => Game.Dispose();
}
