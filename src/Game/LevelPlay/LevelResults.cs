using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// The best park of each level, kept as "BestTime"+N, "BestHits"+N and "BestScore"+N, and what the
/// menus make of it: stars from the park's score, the time as minutes and seconds.
/// </summary>
public static class LevelResults
{
    public const int MaxStars = 3;

    /// <summary>Longest time a stored best may hold: a day of play. More is a hand-edited save.</summary>
    public const float MaxSeconds = 24 * 60 * 60;
    /// <summary>Most hits a stored best may hold; more is a hand-edited save.</summary>
    public const int MaxHits = 10_000;

    /// <summary>
    /// The stars of a park: from its score (<see cref="ParkScore.StarsFor"/>), or for a park kept
    /// before parks were scored, from its hits (<see cref="HitStars"/>).
    /// </summary>
    public static int Stars(ParkResult result, int level) =>
        result.IsScored ? ParkScore.StarsFor(result.Score) : HitStars(result.Hits, level);

    /// <summary>
    /// Stars as they were counted before parks were scored: three for a clean park, two for one
    /// that used at most half the allowance, one for any other park.
    /// </summary>
    public static int HitStars(int hits, int level)
    {
        if (hits <= 0) return 3;
        int allowance = GameManager.HitsAllowed(level);
        return hits * 2 <= allowance ? 2 : 1;
    }

    /// <summary>
    /// The score a best kept before parks were scored ranks with: the least score of the stars it
    /// had, so it keeps them and any park that earns more stars, or as many and a higher score, beats it.
    /// </summary>
    public static int LegacyScore(int hits, int level) => HitStars(hits, level) switch
    {
        3 => ParkScore.ThreeStars,
        2 => ParkScore.TwoStars,
        _ => 0,
    };

    /// <summary>Minutes, seconds and tenths (cut, not rounded, as a stopwatch shows them): "0:42.3".</summary>
    public static string FormatTime(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0) seconds = 0;
        long tenths = (long)MathF.Floor(seconds * 10f + 1e-3f);
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>
    /// The stored best of a level, or null when it was never parked. A stored set that no park
    /// could have written (a time without hits, a score without either, a negative, zero or absurd
    /// value) counts as never parked: the menus show nothing for it and the next park replaces it.
    /// A best kept before parks were scored (no "BestScore") reads unscored.
    /// </summary>
    public static ParkResult? Best(KeyValueStore store, int level)
    {
        string timeKey = SavedKeys.BestTime(level), hitsKey = SavedKeys.BestHits(level), scoreKey = SavedKeys.BestScore(level);
        bool hasTime = store.HasKey(timeKey), hasHits = store.HasKey(hitsKey), hasScore = store.HasKey(scoreKey);
        if (!hasTime && !hasHits && !hasScore) return null;
        float time = store.GetFloat(timeKey);
        int hits = store.GetInt(hitsKey);
        if (!hasTime || !hasHits || !float.IsFinite(time) || time <= 0 || time > MaxSeconds || hits < 0 || hits > MaxHits)
            return null;
        int score = hasScore ? store.GetInt(scoreKey) : ParkResult.Unscored;
        if (hasScore && (score < 0 || score > 100)) return null;
        return new ParkResult(hits, time, score);
    }

    /// <summary>Whether the stored best of a level holds values no park could have written.</summary>
    public static bool IsDamaged(KeyValueStore store, int level) =>
        Best(store, level) == null &&
        (store.HasKey(SavedKeys.BestTime(level)) || store.HasKey(SavedKeys.BestHits(level)) || store.HasKey(SavedKeys.BestScore(level)));

    /// <summary>
    /// Keeps a park as the level's best when it beats the stored one (highest score, then shortest
    /// time) or when there is none to beat. Returns whether it did: that is a new best.
    /// </summary>
    public static bool Record(KeyValueStore store, int level, ParkResult park)
    {
        if (!float.IsFinite(park.Seconds) || park.Seconds <= 0 || park.Hits < 0 || park.Score > 100) return false;
        if (Best(store, level) is { } old && !Ranked(park, level).IsBetterThan(Ranked(old, level))) return false;
        store.SetFloat(SavedKeys.BestTime(level), MathF.Min(park.Seconds, MaxSeconds));
        store.SetInt(SavedKeys.BestHits(level), Math.Min(park.Hits, MaxHits));
        if (park.IsScored) store.SetInt(SavedKeys.BestScore(level), park.Score);
        else store.DeleteKey(SavedKeys.BestScore(level));
        return true;
    }

    // An unscored park ranks with the least score of the stars its hits gave it.
    static ParkResult Ranked(ParkResult park, int level) => park.IsScored ? park : park with { Score = LegacyScore(park.Hits, level) };

    /// <summary>What the end of the career sums up: levels parked, stars, clean parks and the best times added up.</summary>
    public readonly record struct CareerTotals(int Levels, int Parked, int Stars, int CleanParks, float Seconds)
    {
        public int MaxStars => Levels * LevelResults.MaxStars;
    }

    public static CareerTotals Totals(KeyValueStore store, int levels)
    {
        int parked = 0, stars = 0, clean = 0;
        double seconds = 0;
        for (int n = 1; n <= levels; n++)
        {
            if (Best(store, n) is not { } best) continue;
            parked++;
            stars += Stars(best, n);
            if (best.Hits == 0) clean++;
            seconds += best.Seconds;
        }
        return new CareerTotals(levels, parked, stars, clean, (float)seconds);
    }
}
