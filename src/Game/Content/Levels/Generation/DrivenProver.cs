using TightSpot.Game.Content.Cars;

namespace TightSpot.Game.Content.Levels.Generation;

/// <summary>
/// The proof a generated level must pass before it is offered: the level file loads through the
/// validator as written; the route bot parks it square with every car and no touch; the player-like
/// drivers (seeds 1 to <see cref="Seeds"/>, the hatch) park it at a rate within <see cref="Tolerance"/>
/// points of the target; and no drive parks in under <see cref="QuickestAllowed"/> seconds.
/// Drives run side by side; the player-like drives stop as soon as the rate is sure to miss the target.
/// </summary>
public sealed class DrivenProver : ILevelProver
{
    public const int Seeds = 40;
    public const float Tolerance = 10f, QuickestAllowed = 8f;

    public int Jobs { get; init; } = Math.Max(1, Environment.ProcessorCount / 2);

    public LevelProof Prove(LevelData level, float targetRate)
    {
        string? problem = ValidationProblem(level);
        if (problem != null) return new LevelProof([], 0, 0, null, 0, problem);

        var options = new ParallelOptions { MaxDegreeOfParallelism = Jobs };
        int cars = CarTemplates.Count;
        var bot = new float?[cars];
        var botProblem = new string?[cars];
        Parallel.For(0, cars, options, car =>
        {
            var d = LevelDrive.Run(level, car, null);
            if (d.Hit) botProblem[car] = $"the bot hit something with car {car}";
            else if (!d.Parked) botProblem[car] = $"the bot did not park car {car} in {LevelDrive.BotTimeLimit:0} s";
            else if (!d.ParkedSquare) botProblem[car] = $"the bot parked car {car} crooked";
            else bot[car] = d.Bot.TimeToPark;
        });
        float quickest = bot.Where(t => t != null).Select(t => t!.Value).DefaultIfEmpty(float.MaxValue).Min();
        if (botProblem.FirstOrDefault(p => p != null) is { } bp) return new LevelProof(bot, 0, 0, null, quickest, bp);

        // The window the park rate must land in, as counts of parks out of the seeds.
        int low = (int)MathF.Ceiling((targetRate - Tolerance) * Seeds / 100f), high = (int)MathF.Floor((targetRate + Tolerance) * Seeds / 100f);
        var times = new float?[Seeds];
        var done = new bool[Seeds];
        int parks = 0, fails = 0;
        bool decided = false;
        Parallel.For(0, Seeds, options, (i, state) =>
        {
            if (Volatile.Read(ref decided)) { state.Stop(); return; }
            var d = LevelDrive.Run(level, 0, new HumanHands(i + 1));
            times[i] = d.ParkedWithinAllowance ? d.Bot.TimeToPark : null;
            done[i] = true;
            int p = times[i] != null ? Interlocked.Increment(ref parks) : Volatile.Read(ref parks);
            int f = times[i] == null ? Interlocked.Increment(ref fails) : Volatile.Read(ref fails);
            // Sure to miss the window whatever the other drivers do: no need to watch them.
            if (p > high || Seeds - f < low) { Volatile.Write(ref decided, true); state.Stop(); }
        });
        var parked = times.Where(t => t != null).Select(t => t!.Value).Order().ToList();
        int runs = done.Count(x => x);
        float? median = parked.Count == 0 ? null
            : parked.Count % 2 == 1 ? parked[parked.Count / 2] : (parked[parked.Count / 2 - 1] + parked[parked.Count / 2]) / 2;
        if (parked.Count > 0) quickest = MathF.Min(quickest, parked[0]);
        if (decided || runs < Seeds)
        {
            // Decided early: the counts that settled it, which no later drive could change.
            bool easy = parks > high;
            return new LevelProof(bot, runs, parked.Count, median, quickest,
                easy ? $"too easy: {parked.Count} parks of {runs} drivers already pass {targetRate + Tolerance:0} %" : $"too hard: {runs - parked.Count} of {runs} drivers already failed, under {targetRate - Tolerance:0} %");
        }
        var proof = new LevelProof(bot, runs, parked.Count, median, quickest, null);
        if (parked.Count < low || parked.Count > high)
            return proof with { Problem = $"park rate {proof.ParkRate:0} % is not within {Tolerance:0} points of {targetRate:0} %" };
        if (quickest < QuickestAllowed) return proof with { Problem = $"a drive parked in {quickest:0.0} s, under {QuickestAllowed:0} s" };
        return proof;
    }

    /// <summary>Why the level as written would not load (null: it loads).</summary>
    public static string? ValidationProblem(LevelData level)
    {
        try
        {
            LevelLibrary.Parse(level.FileName, LevelFile.Write(level));
            return null;
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
    }
}
