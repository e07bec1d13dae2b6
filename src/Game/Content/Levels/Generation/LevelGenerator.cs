using System.Globalization;

namespace TightSpot.Game.Content.Levels.Generation;

/// <summary>
/// Makes a level from a seed and a target park rate (the share of player-like drivers with the hatch
/// who park it, in percent) and offers it only once it is proven. Candidates come one after another
/// from the same seed: a layout the bot cannot park, or one too quick, gives way to the next layout;
/// one too easy or too hard is composed again tighter or roomier, halving the step each time. The
/// same seed and target give the same candidates in the same order, so the same level, byte for byte.
/// </summary>
public static class LevelGenerator
{
    public const int MinRate = 25, MaxRate = 95;

    /// <summary>Candidates tried before the generator gives up on a seed.</summary>
    public const int MaxCandidates = 12;

    /// <summary>Tightness adjustments tried on one layout before it gives way to the next.</summary>
    const int StepsPerLayout = 3;

    public sealed record Result(GeneratedLevel? Level, LevelProof? Proof, IReadOnlyList<(GeneratedLevel candidate, LevelProof proof)> Tried)
    {
        public bool Proven => Level != null;
    }

    /// <summary>The tightness a target asks for, before any drive has measured it.</summary>
    public static float FirstGuess(float targetRate) => Math.Clamp((MaxRate - targetRate) / (MaxRate - MinRate), 0f, 1f);

    /// <param name="cancel">Checked before each candidate: a player who gives up stops the work within one candidate's proof.</param>
    public static Result Generate(long seed, float targetRate, ILevelProver prover, Action<GeneratedLevel, LevelProof>? progress = null,
        CancellationToken cancel = default)
    {
        if (targetRate < MinRate || targetRate > MaxRate)
            throw new ArgumentOutOfRangeException(nameof(targetRate), targetRate, $"the target park rate must be from {MinRate} to {MaxRate} %");
        var tried = new List<(GeneratedLevel, LevelProof)>();
        int layout = 0, steps = 0;
        float k = FirstGuess(targetRate), step = 0.25f;
        for (int c = 0; c < MaxCandidates; c++)
        {
            cancel.ThrowIfCancellationRequested();
            var candidate = LevelComposer.Compose(seed, layout, k);
            var proof = prover.Prove(candidate.Level, targetRate);
            tried.Add((candidate, proof));
            progress?.Invoke(candidate, proof);
            if (proof.Proven) return new Result(candidate, proof, tried);
            bool easy = proof.Problem!.StartsWith("too easy", StringComparison.Ordinal) || (proof.Problem.StartsWith("park rate", StringComparison.Ordinal) && proof.ParkRate > targetRate);
            bool hard = proof.Problem.StartsWith("too hard", StringComparison.Ordinal) || (proof.Problem.StartsWith("park rate", StringComparison.Ordinal) && proof.ParkRate < targetRate);
            if ((easy || hard) && steps < StepsPerLayout)
            {
                k = Math.Clamp(k + (easy ? step : -step), 0f, 1f);
                step /= 2;
                steps++;
                continue;
            }
            // The layout itself is at fault (or has had its tries): the next one, as tight as the last.
            layout++;
            steps = 0;
            step = 0.125f;
        }
        return new Result(null, null, tried);
    }

    /// <summary>The shipped levels with <paramref name="level"/> in its number's place (after them, or in place of one).</summary>
    public static IReadOnlyList<LevelData> LevelsWith(LevelData level)
    {
        var list = LevelLibrary.Shipped.Levels.ToList();
        int n = level.Number ?? 1;
        if (n <= list.Count) list[n - 1] = level;
        else
        {
            // Numbers between fill with the last shipped level: never played, they only keep the count.
            while (list.Count < n - 1) list.Add(list[^1]);
            list.Add(level);
        }
        return list;
    }

    /// <summary>Reads "SEED:RATE" (as in --level gen:SEED:RATE); null with a message when it is not one.</summary>
    public static (long seed, int rate)? ParseRequest(string text, out string? problem)
    {
        problem = null;
        var parts = text.Split(':');
        if (parts.Length != 2) { problem = $"'{text}' is not SEED:RATE"; return null; }
        if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long seed))
        {
            problem = $"the seed '{parts[0]}' is not a whole number from 0 up";
            return null;
        }
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int rate) || rate < MinRate || rate > MaxRate)
        {
            problem = $"the park rate '{parts[1]}' is not a whole number from {MinRate} to {MaxRate}";
            return null;
        }
        return (seed, rate);
    }
}
