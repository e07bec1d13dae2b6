using System.Globalization;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// What an examiner measures of a park once the car stands wholly in the bay: how far its centre
/// is from the bay's centre line, the room the bay leaves that car on either side of the line, the
/// angle between the car and the bay's axis, its speed on arrival and the hits it took.
/// </summary>
public readonly record struct ParkMeasure(float OffsetMetres, float SlackMetres, float AngleDegrees, float SpeedKmh, int Hits)
{
    /// <summary>The centre's distance from the centre line as a share of the slack (0 centred, 1 on a line).</summary>
    public float OffCentre => OffsetMetres / MathF.Max(SlackMetres, ParkScore.MinSlack);
}

/// <summary>
/// A park scored out of 100 from its <see cref="ParkMeasure"/>, and the stars that score earns.
/// <code>
/// part      points  full                        none
/// centred   30      within 10 % of the slack    centre a whole slack off the line
/// square    30      1.5° or less off the axis   15° or more
/// slow      20      walking pace (5 km/h)       12 km/h or more
/// clean     20      no hit                      each hit takes 20 (so two hits cost 20 more)
/// stars     3 from 85, 2 from 60, 1 below (every park earns at least one)
/// </code>
/// Between full and none a part falls in a straight line and is rounded to whole points; the
/// total is the parts added up, held within 0 to 100.
/// </summary>
public readonly record struct ParkScore(int Centred, int Square, int Slow, int Clean, ParkMeasure Measure)
{
    public const int CentredPoints = 30, SquarePoints = 30, SlowPoints = 20, CleanPoints = 20, PointsPerHit = 20;
    public const float FullCentred = 0.1f, NoneCentred = 1f;
    public const float FullSquareDegrees = 1.5f, NoneSquareDegrees = 15f;
    public const float WalkingPaceKmh = 5f, NoneSlowKmh = 12f;
    public const int ThreeStars = 85, TwoStars = 60;
    /// <summary>Below this slack a bay fits the car only just; no centring is asked of it beyond standing inside.</summary>
    public const float MinSlack = 0.05f;

    public int Total => Math.Clamp(Centred + Square + Slow + Clean, 0, 100);
    public int Stars => StarsFor(Total);

    public static int StarsFor(int score) => score >= ThreeStars ? 3 : score >= TwoStars ? 2 : 1;

    public static ParkScore Judge(ParkMeasure m)
    {
        int centred = Falling(CentredPoints, m.OffCentre, FullCentred, NoneCentred);
        int square = Falling(SquarePoints, m.AngleDegrees, FullSquareDegrees, NoneSquareDegrees);
        int slow = Falling(SlowPoints, m.SpeedKmh, WalkingPaceKmh, NoneSlowKmh);
        int clean = CleanPoints - PointsPerHit * Math.Max(0, m.Hits);
        return new ParkScore(centred, square, slow, clean, m);
    }

    // Full points up to `full`, none from `none`, a straight line between; a value that is not a number earns nothing.
    static int Falling(int points, float value, float full, float none)
    {
        if (float.IsNaN(value)) return 0;
        float share = Math.Clamp((none - value) / (none - full), 0f, 1f);
        return (int)MathF.Round(points * share, MidpointRounding.AwayFromZero);
    }

    /// <summary>The parts as the complete screen lists them, each with what was measured.</summary>
    public IEnumerable<(string caption, string points, string measured)> Parts()
    {
        var c = CultureInfo.InvariantCulture;
        yield return ("Centred", Of(Centred, CentredPoints), string.Create(c, $"{Measure.OffsetMetres:0.00} m off"));
        yield return ("Square", Of(Square, SquarePoints), string.Create(c, $"{Measure.AngleDegrees:0.0}° askew"));
        yield return ("Slow", Of(Slow, SlowPoints), string.Create(c, $"{Measure.SpeedKmh:0} km/h"));
        yield return ("Clean", Of(Clean, CleanPoints), ParkResultView.Hits(Measure.Hits));
    }

    static string Of(int points, int max) => points.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture);
}
