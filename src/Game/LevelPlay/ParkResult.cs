namespace TightSpot.Game.LevelPlay;

/// <summary>
/// How well a level was parked: hits taken and seconds from the first step to the finish. The
/// best park of a level is the one with the fewest hits, then the shortest time; level buttons,
/// "new best" and the best park's ghost all rank by this one rule.
/// </summary>
public readonly record struct ParkResult(int Hits, float Seconds)
{
    /// <summary>True when this park beats the other (a tie is not better: the first best stays).</summary>
    public bool IsBetterThan(ParkResult other) =>
        Hits != other.Hits ? Hits < other.Hits : Seconds < other.Seconds;

    /// <summary>The result of a finished attempt; null if the car never parked.</summary>
    public static ParkResult? Of(DriveRecording attempt) =>
        attempt.Finished ? new ParkResult(attempt.Hits.Count(h => h < attempt.FinishStep), attempt.Seconds) : null;
}
