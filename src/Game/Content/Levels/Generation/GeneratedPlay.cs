using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Content.Levels.Generation;

/// <summary>
/// Generated levels played from the menu: an endless run (one level after another, each a little
/// harder, ended by the first one failed) or the day's challenge (one level per UTC day, the same on
/// every copy of the game). It lives for the whole run of the game, across scene loads; the level
/// being made is made on a worker thread while the game keeps drawing, and the GamePlay scene is
/// loaded once it is proven.
/// </summary>
public sealed class GeneratedPlay
{
    public enum Kind { Endless, Daily }

    /// <summary>Endless targets: 85 % for the first level, 3 points less each level after, never under 25 %.</summary>
    public const int FirstTarget = 85, TargetStep = 3;

    /// <summary>Daily level target park rate.</summary>
    public const int DailyTarget = 55;

    /// <summary>Coins endless play may pay in one UTC day: five career levels' worth, so it never outpays the career.</summary>
    public const int EndlessCoinsPerDay = 5 * GameManager.LevelReward;

    /// <summary>Endless unlocks once level 10 is parked.</summary>
    public const int UnlockedAfterLevel = 10;

    /// <summary>Bumped whenever the generator's output changes: the daily seed includes it.</summary>
    public const int LevelFormatVersion = 1;

    static readonly PerRun<GeneratedPlay?> _current = new(() => null);

    public static GeneratedPlay? Of(Runtime rt) => _current.Of(rt);

    GeneratedPlay(Kind kind, long seed, string day) { Mode = kind; Seed = seed; Day = day; }

    public Kind Mode { get; }
    public long Seed { get; }
    /// <summary>The UTC day the play began on, "yyyy-MM-dd".</summary>
    public string Day { get; }
    /// <summary>Endless: levels parked so far in this run.</summary>
    public int Parked { get; private set; }
    public int CoinsThisRun { get; private set; }
    /// <summary>The run has ended (a level failed): further parks of its last level pay and count nothing.</summary>
    public bool Ended { get; private set; }
    public GeneratedLevel? Level { get; private set; }
    public LevelGenerator.Result? Pending => _work is { IsCompletedSuccessfully: true } w ? w.Result : null;
    public string? Problem { get; private set; }
    Task<LevelGenerator.Result>? _work;
    readonly CancellationTokenSource _cancel = new();

    /// <summary>The player gave up: the worker making the level has been told to stop.</summary>
    internal bool Abandoned => _cancel.IsCancellationRequested;
    int _attempt;

    /// <summary>What the player has to unlock endless: level 10 parked.</summary>
    public static bool EndlessOpen(KeyValueStore store) => store.GetInt(SavedKeys.LevelsUnlocked, 0) > UnlockedAfterLevel;

    public static int TargetFor(int index) => Math.Max(LevelGenerator.MinRate, FirstTarget - TargetStep * index);

    /// <summary>The day's seed: from the date and the level format's version, so every copy makes the same level.</summary>
    public static long DailySeed(DateOnly day) => day.Year * 10000L + day.Month * 100 + day.Day + LevelFormatVersion * 100_000_000L;

    public static string DayText(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static DateOnly Today => DateOnly.FromDateTime(DateTime.UtcNow);

    /// <summary>An endless run that is not playing (for checks of its rules).</summary>
    internal static GeneratedPlay Detached(Kind kind, long seed) => new(kind, seed, DayText(Today));

    /// <summary>Begins an endless run: its seed from the clock, so each run differs.</summary>
    public static GeneratedPlay BeginEndless(Runtime rt, long? seed = null)
    {
        var play = new GeneratedPlay(Kind.Endless, seed ?? DateTime.UtcNow.Ticks % 1_000_000_007L, DayText(Today));
        _current.Set(rt, play);
        play.Prepare();
        return play;
    }

    /// <summary>Begins the level of <paramref name="day"/> (today, or one of the last seven days: it can be replayed freely).</summary>
    public static GeneratedPlay BeginDaily(Runtime rt, DateOnly day)
    {
        var play = new GeneratedPlay(Kind.Daily, DailySeed(day), DayText(day));
        _current.Set(rt, play);
        play.Prepare();
        return play;
    }

    /// <summary>Back to the career: the shipped levels only, and no generated play.</summary>
    public static void Leave(Runtime rt)
    {
        if (_current.Of(rt) is not { } play) return;
        // A level still being made is of no use now: its worker stops at the next candidate.
        play._cancel.Cancel();
        _current.Set(rt, null);
        GamePlaySceneBuilder.LevelSource = GamePlaySceneBuilder.ShippedLevels;
    }

    public int Target => Mode == Kind.Daily ? DailyTarget : TargetFor(Parked);

    /// <summary>Starts making the next level on a worker thread; <see cref="Poll"/> says when it is ready.</summary>
    public void Prepare()
    {
        Problem = null;
        Level = null;
        // Each level of a run has its own seed; a seed that gives no proven level gives way to the next.
        long seed = Mode == Kind.Daily ? Seed + _attempt * 7919L : Seed * 1000 + Parked * 10 + _attempt;
        int target = Target;
        var cancel = _cancel.Token;
        _work = Task.Run(() => LevelGenerator.Generate(seed, target, new DrivenProver(), cancel: cancel), cancel);
    }

    /// <summary>
    /// Called every frame while the player waits: true once the level is made (and the scene may load);
    /// a seed that gave nothing starts the next, a fault ends the wait with <see cref="Problem"/>.
    /// </summary>
    public bool Poll()
    {
        if (_work == null || !_work.IsCompleted) return false;
        if (_work.IsCanceled) { _work = null; return false; }
        if (_work.IsFaulted)
        {
            Problem = "The level could not be made: " + (_work.Exception?.InnerException?.Message ?? "unknown fault");
            _work = null;
            return false;
        }
        var result = _work.Result;
        _work = null;
        if (result.Level == null)
        {
            if (++_attempt < 5) { Prepare(); return false; }
            Problem = "No level could be proven for this seed.";
            return false;
        }
        Level = result.Level;
        return true;
    }

    /// <summary>Puts the made level in play: the GamePlay scene plays it as level 36.</summary>
    public void Play(Runtime rt)
    {
        var levels = LevelGenerator.LevelsWith(Level!.Level);
        GamePlaySceneBuilder.LevelSource = () => levels;
        rt.Store.SetInt(SavedKeys.CurrentLevel, LevelComposer.Number);
        rt.Store.SetInt(SavedKeys.Revive, 1);
        // Straight from the menu, the car last taken to play (the garage makes the choice otherwise).
        if (Game.FrontEnd.CarSpecs.instance == null)
            GameBoot.ChooseCar(rt, Cars.CarLooks.LastCar(rt.Store, Cars.CarModels.CarCount, rt.Log));
        rt.Scenes.Load(GameBoot.GamePlayScene);
    }

    /// <summary>A park of the generated level: the coins it pays (the career's reward, within the day's cap) and what is kept.</summary>
    public int OnParked(KeyValueStore store, ParkResult? park)
    {
        if (Ended) return 0;
        if (Mode == Kind.Daily)
        {
            if (park is { } p) KeepDailyBest(store, Day, p);
            return 0;
        }
        Parked++;
        string today = DayText(Today);
        int paid = store.GetText(SavedKeys.EndlessCoinsDay, "") == today ? store.GetInt(SavedKeys.EndlessCoinsToday, 0) : 0;
        int coins = Math.Clamp(EndlessCoinsPerDay - paid, 0, GameManager.LevelReward);
        store.SetText(SavedKeys.EndlessCoinsDay, today);
        store.SetInt(SavedKeys.EndlessCoinsToday, paid + coins);
        CoinsThisRun += coins;
        KeepBestRun(store);
        _attempt = 0;
        return coins;
    }

    /// <summary>A failed level ends an endless run; the day's level can be tried again and again.</summary>
    public void OnFailed(KeyValueStore store)
    {
        if (Mode != Kind.Endless || Ended) return;
        Ended = true;
        KeepBestRun(store);
        store.Flush();
    }

    void KeepBestRun(KeyValueStore store)
    {
        int best = store.GetInt(SavedKeys.EndlessBestRun, 0);
        if (Parked > best || (Parked == best && CoinsThisRun > store.GetInt(SavedKeys.EndlessBestCoins, 0)))
        {
            store.SetInt(SavedKeys.EndlessBestRun, Parked);
            store.SetInt(SavedKeys.EndlessBestCoins, CoinsThisRun);
        }
    }

    /// <summary>A day's best park as saved: "seconds;hits" (null when there is none or it cannot be read).</summary>
    public static (float seconds, int hits)? DailyBest(KeyValueStore store, string day, out bool unreadable)
    {
        unreadable = false;
        var text = store.GetText(SavedKeys.DailyBest(day), "");
        if (text.Length == 0) return null;
        var parts = text.Split(';');
        if (parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && float.IsFinite(s) && s > 0
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            return (s, h);
        unreadable = true;
        return null;
    }

    /// <summary>Whether a park beats the day's kept best (fewer hits first, then the quicker park, as the career's best), or there is none.</summary>
    public static bool BeatsDailyBest(KeyValueStore store, string day, ParkResult park) =>
        DailyBest(store, day, out _) is not { } b || b.hits > park.Hits || (b.hits == park.Hits && b.seconds > park.Seconds);

    /// <summary>The day's kept best as a park, for the result panel to compare with (unscored: the day keeps no score).</summary>
    public ParkResult? KeptBest(KeyValueStore store) =>
        Mode == Kind.Daily && DailyBest(store, Day, out _) is { } b ? new ParkResult(b.hits, b.seconds, ParkResult.Unscored) : null;

    /// <summary>
    /// The key this play's best park's ghost is kept under: the day's own for a daily level, so no other
    /// day nor endless shows or overwrites it. An endless level is played once: it keeps none.
    /// </summary>
    public string? GhostKey => Mode == Kind.Daily ? SavedKeys.DailyGhost(Day) : null;

    /// <summary>
    /// What the failed screen says of this play: an endless run's levels and coins beside the best run,
    /// a daily level's best of the day. Never the career's last level's best, whose number it plays as.
    /// </summary>
    public string FailedSummary(KeyValueStore store)
    {
        if (Mode == Kind.Daily) return KeptBest(store) is { } best ? "This day's best: " + ParkResultView.Describe(best) : "";
        return "Run: " + Levels(Parked) + ", " + N(CoinsThisRun) + " coins  ·  Best run: " +
            Levels(store.GetInt(SavedKeys.EndlessBestRun, 0)) + ", " + N(store.GetInt(SavedKeys.EndlessBestCoins, 0)) + " coins";
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
    static string Levels(int n) => n == 1 ? "1 level" : N(n) + " levels";

    /// <summary>How many days' ghosts are kept: the days the daily panel offers.</summary>
    public const int DaysKept = 7;

    /// <summary>Deletes the ghosts of days older than the last <see cref="DaysKept"/>: a ghost is many kilobytes, and old days cannot be played.</summary>
    public static void ForgetOldGhosts(KeyValueStore store, DateOnly today)
    {
        var oldest = today.AddDays(1 - DaysKept);
        foreach (var key in store.Keys.Where(k => k.StartsWith(SavedKeys.DailyGhostPrefix, StringComparison.Ordinal)).ToList())
        {
            if (DateOnly.TryParseExact(key[SavedKeys.DailyGhostPrefix.Length..], "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day)
                && day >= oldest && day <= today) continue;
            store.DeleteKey(key);
        }
    }

    static void KeepDailyBest(KeyValueStore store, string day, ParkResult park)
    {
        if (!BeatsDailyBest(store, day, park)) return;
        store.SetText(SavedKeys.DailyBest(day), park.Seconds.ToString("0.00", CultureInfo.InvariantCulture) + ";" + park.Hits.ToString(CultureInfo.InvariantCulture));
    }
}
