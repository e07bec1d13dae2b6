namespace TightSpot.Game.LevelPlay;

/// <summary>
/// How well a level was parked: hits taken, seconds on the park clock (from the car's first move
/// to the finish, paused and covered time left out) and the park's score out of 100. The best
/// park of a level is the one with the highest score, then the shortest time; level buttons and
/// "new best" rank by this one rule. A result without a score (a ghost's) ranks by the fewest
/// hits, then the shortest time.
/// </summary>
public readonly record struct ParkResult(int Hits, float Seconds, int Score = ParkResult.Unscored)
{
    public const int Unscored = -1;

    public bool IsScored => Score >= 0;

    /// <summary>True when this park beats the other (a tie is not better: the first best stays).</summary>
    public bool IsBetterThan(ParkResult other)
    {
        if (IsScored && other.IsScored && Score != other.Score) return Score > other.Score;
        if (!(IsScored && other.IsScored) && Hits != other.Hits) return Hits < other.Hits;
        return Seconds < other.Seconds;
    }

    /// <summary>The result of a finished attempt, unscored; null if the car never parked.</summary>
    public static ParkResult? Of(DriveRecording attempt) =>
        attempt.Finished ? new ParkResult(attempt.Hits.Count(h => h < attempt.FinishStep), attempt.Seconds) : null;
}
