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

    public static RouteBotRun Drive(int number, int car)
    {
        var g = GamePlayRun.Start(number, s =>
        {
            s.SetInt(SavedKeys.LevelsUnlocked, number);
            s.SetInt(SavedKeys.ShowTutorial, 0);
            s.SetInt(SavedKeys.Revive, 1);
        }, car: car);
        var bot = new RouteBot(g, LevelLibrary.Shipped.Levels[number - 1]);
        int allowance = g.GM.HitsLeft;
        g.Run.Host.RunUntil(() => { bot.Step(); return g.GM.IsCompleted || g.GM.HitsLeft < allowance; }, TimeLimit);
        return new RouteBotRun(g, bot, allowance);
    }

    public void Dispose() => Game.Dispose();
}
