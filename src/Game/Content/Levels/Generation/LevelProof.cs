using System.Globalization;

namespace TightSpot.Game.Content.Levels.Generation;

/// <summary>
/// What a candidate level was shown to be: the bot's time to park with each car (null where it could
/// not), the player-like drivers' parks and median time, the quickest park of any drive, and the first
/// reason it may not be offered (null: proven).
/// </summary>
public sealed record LevelProof(float?[] BotTimes, int Runs, int Parks, float? MedianPark, float QuickestPark, string? Problem)
{
    public bool Proven => Problem == null;
    public float ParkRate => Runs == 0 ? 0 : 100f * Parks / Runs;

    /// <summary>One line for the level report.</summary>
    public string Describe()
    {
        var c = CultureInfo.InvariantCulture;
        string bot = string.Join(" / ", BotTimes.Select(t => t is { } s ? s.ToString("0.0", c) : "x"));
        string median = MedianPark is { } m ? m.ToString("0.0", c) : "-";
        return $"bot {bot} s; park rate {ParkRate.ToString("0", c)} % ({Parks}/{Runs}); median {median} s; quickest {(QuickestPark < float.MaxValue ? QuickestPark.ToString("0.0", c) : "-")} s" +
               (Problem != null ? $"; NOT PROVEN: {Problem}" : "");
    }
}

/// <summary>Proves a candidate level, or says why it cannot be offered.</summary>
public interface ILevelProver
{
    LevelProof Prove(LevelData level, float targetRate);
}
