using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Tests.Levels;
using TightSpot.Game.Vehicle;

namespace TightSpot.LevelReport;

/// <summary>
/// What one level file asks of the driver, measured on the level as the game reads and builds it:
/// the hits it forgives, the least room each car has, how far the route runs, what moves, and how
/// often the driver backs up.
/// </summary>
internal sealed record LevelFacts(int Number, string Title, string Setting, int HitsAllowed, float[] Clearance,
    float RouteLength, int MovingObstacles, int ReverseLegs)
{
    /// <summary>The cars as driven, in the garage's order: (name, width, length) of the collision box.</summary>
    public static IReadOnlyList<(string Name, float Width, float Length)> Cars { get; } = CarDesigns.All
        .Select(d => (d.Style.ToString().ToLowerInvariant(), d.Width * GameManager.CarPlayScale, d.Length * GameManager.CarPlayScale))
        .ToArray();

    /// <summary>
    /// Clearance is the least room a car has: to the bay's lines at each side and each end, parked
    /// square in the middle, or from its side to a fixed obstacle while its centre follows the route line.
    /// </summary>
    public static LevelFacts Of(LevelData level)
    {
        var host = new HeadlessHost(new RuntimeOptions { Headless = true });
        var built = LevelWorld.BuildLevel(host.Runtime, level, null);
        var solids = Footprint.SolidsOf(built).Where(s => ObstacleTest.IsObstacle(s.Object)).ToList();

        float corridor = float.MaxValue, length = 0;
        int reverseLegs = 0;
        bool reversing = false;
        var from = LevelGeometry.Flat(level.Spawn!.Position!);
        foreach (var leg in level.Route!)
        {
            var to = LevelGeometry.Flat(leg.To!);
            length += Vector2.Distance(from, to);
            foreach (var s in solids) corridor = MathF.Min(corridor, s.DistanceTo(from, to));
            bool reverse = leg.Gear == "reverse";
            if (reverse && !reversing) reverseLegs++;
            reversing = reverse;
            from = to;
        }

        float bayWidth = level.Finish!.Size![0], bayLength = level.Finish.Size[1];
        var clearance = Cars.Select(c => Min((bayWidth - c.Width) / 2, (bayLength - c.Length) / 2, corridor - c.Width / 2)).ToArray();
        int movers = built.SelfAndDescendants().Count(o => o.GetComponent<PathMover>() != null);
        return new LevelFacts(level.Number!.Value, level.Title!, level.Setting ?? "lot", GameManager.HitsAllowed(level.Number.Value),
            clearance, length, movers, reverseLegs);
    }

    static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));

    /// <summary>The table's columns up to the bot's times, as the levels README shows them.</summary>
    public string[] Cells() =>
    [
        Invariant($"{Number}"), Title, Setting, Invariant($"{HitsAllowed}"),
        string.Join(" / ", Clearance.Select(c => Invariant($"{c:0.00}"))),
        Invariant($"{RouteLength:0}"), Invariant($"{MovingObstacles}"), Invariant($"{ReverseLegs}"),
    ];

    static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The levels README's table: its header, its rows, and where it sits in the file.</summary>
internal static class LevelTable
{
    public static string Header =>
        $"| Level | Title | Setting | Hits allowed | Tightest clearance (m): {CarNames} | Route (m) | Moving obstacles | Reverse legs | Bot's time to park (s): {CarNames} | park rate (%) | median park (s) |";

    public const string Alignment = "|---:|---|---|---:|---|---:|---:|---:|---|---:|---:|";

    /// <summary>Where the player-like driver's two columns start (after the bot's times).</summary>
    public const int HumanColumns = StaticColumns + 1;

    static string CarNames => string.Join(" / ", LevelFacts.Cars.Select(c => c.Name));

    /// <summary>Columns before the bot's times, which are the level files' own facts.</summary>
    public const int StaticColumns = 8;

    public static string Row(IEnumerable<string> cells) => "| " + string.Join(" | ", cells) + " |";

    /// <summary>The cells of a table row (null for a line that is not one).</summary>
    public static string[]? Cells(string line)
    {
        var t = line.Trim();
        if (!t.StartsWith('|') || !t.EndsWith('|') || t.Length < 2) return null;
        return t[1..^1].Split('|').Select(c => c.Trim()).ToArray();
    }

    /// <summary>The lines of the level table in a README: from its header to its last row.</summary>
    public static (int first, int end) Find(IReadOnlyList<string> lines)
    {
        int first = -1;
        for (int i = 0; i < lines.Count && first < 0; i++)
            if (Cells(lines[i]) is { } c && c.Length > 0 && c[0] == "Level") first = i;
        if (first < 0) return (-1, -1);
        int end = first + 1;
        while (end < lines.Count && Cells(lines[end]) != null) end++;
        return (first, end);
    }
}
