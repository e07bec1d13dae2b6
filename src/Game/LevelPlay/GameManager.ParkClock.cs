using TightSpot.Engine;
using TightSpot.Game.Content.Levels;

namespace TightSpot.Game.LevelPlay;

public sealed partial class GameManager
{
    long _coverFrame = -1;
    bool _covered;

    /// <summary>
    /// The car cannot be driven now, so the park clock stands still: a panel or an ad covers the
    /// driving controls (the entry ad, a revival's video), or a fatal hit froze the car. A pause
    /// stops the steps themselves.
    /// </summary>
    public bool ClockHeld => frozenFromStep >= 0 || ControlsCovered();

    // Looked up once a frame: the steps of one frame see the screen as it was drawn.
    bool ControlsCovered()
    {
        if (Time.FrameCount != _coverFrame)
        {
            _coverFrame = Time.FrameCount;
            _covered = For is { } d && Runtime.Ui.IsCovered(d.Object);
        }
        return _covered;
    }

    /// <summary>Seconds on this attempt's park clock: from the car's first move, paused and covered time left out.</summary>
    public float ParkClockSeconds => Recording?.Seconds ?? 0f;

    /// <summary>This attempt's park score, once the finish has been reached and judged.</summary>
    public ParkScore? Score { get; private set; }
    /// <summary>The car's footprint in the bay as the park was judged.</summary>
    public CarFootprint? ParkedFootprint { get; private set; }

    /// <summary>The level's finish bay, once set up.</summary>
    public FinishBay? Bay => LevelNo >= 1 && LevelNo <= Levels.Count ? Levels[LevelNo - 1].GetComponentInChildren<FinishBay>() : null;

    // The park as it stood the moment the car was wholly inside, at the speed it arrived at.
    ParkScore? JudgePark(int hits)
    {
        Score = null;
        ParkedFootprint = null;
        if (Bay is not { } bay || PlayerCars == null || (bay.ArrivalFootprint ?? bay.FootprintOf(PlayerCars)) is not { } footprint) return null;
        ParkedFootprint = footprint;
        Score = ParkScore.Judge(footprint.Measure(bay.Arrived ? bay.ArrivalSpeed : 0f, hits));
        return Score;
    }
}
