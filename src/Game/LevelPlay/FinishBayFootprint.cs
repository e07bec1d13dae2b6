using System.Globalization;
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>One side of the car's footprint and how far it reaches past the bay's lines (0 when inside).</summary>
public readonly record struct FootprintEdge(string Name, Vector2 From, Vector2 To, float OverMetres)
{
    /// <summary>Past the lines by more than the finish forgives.</summary>
    public bool IsOver => OverMetres > FinishBay.Tolerance;

    /// <summary>"rear 0.2 m over", "left 4 cm over": what a refused park is told.</summary>
    public string Describe() =>
        Name + " " + (OverMetres < 0.095f
            ? Math.Max(1, (int)MathF.Round(OverMetres * 100f)).ToString(CultureInfo.InvariantCulture) + " cm"
            : OverMetres.ToString("0.0", CultureInfo.InvariantCulture) + " m") + " over";
}

/// <summary>
/// The car's collision box on the ground, in the bay's frame: x across the bay (right of its
/// heading), y along it towards the far end, metres from the bay's centre.
/// </summary>
public readonly record struct CarFootprint(Vector2 Centre, float HalfWidth, float HalfLength, float YawDegrees, float BayWidth, float BayLength)
{
    // The car's own frame in the bay's: forward and right on the ground.
    Vector2 Forward => new(MathF.Sin(YawDegrees * MathUtil.Deg2Rad), MathF.Cos(YawDegrees * MathUtil.Deg2Rad));
    Vector2 Right => new(Forward.Y, -Forward.X);

    public Vector2 Corner(float right, float forward) => Centre + Right * (right * HalfWidth) + Forward * (forward * HalfLength);

    /// <summary>How far past the bay's outline (the middle of its lines) a point lies, across and along the bay; zero inside.</summary>
    public Vector2 OverAt(Vector2 p) =>
        new(MathF.Sign(p.X) * MathF.Max(0, MathF.Abs(p.X) - BayWidth / 2), MathF.Sign(p.Y) * MathF.Max(0, MathF.Abs(p.Y) - BayLength / 2));

    public bool Inside(Vector2 p) => MathF.Abs(p.X) <= BayWidth / 2 && MathF.Abs(p.Y) <= BayLength / 2;

    /// <summary>Some of the car stands in the bay, judged by its centre and corners.</summary>
    public bool PartlyInside =>
        Inside(Centre) || Inside(Corner(-1, 1)) || Inside(Corner(1, 1)) || Inside(Corner(-1, -1)) || Inside(Corner(1, -1));

    /// <summary>
    /// Front, rear, left and right sides of the car with how far each reaches past the lines, measured
    /// out from that side: a rear corner over the near line puts the rear over, not the sides.
    /// </summary>
    public FootprintEdge[] Edges()
    {
        var edges = new FootprintEdge[4];
        EdgesInto(edges);
        return edges;
    }

    /// <summary>The four sides as <see cref="Edges"/> gives them, into an array of four (a frame's outline allocates nothing).</summary>
    public void EdgesInto(FootprintEdge[] edges)
    {
        var self = this;
        FootprintEdge Edge(string name, Vector2 a, Vector2 b, Vector2 outward) =>
            new(name, a, b, MathF.Max(0, MathF.Max(Vector2.Dot(self.OverAt(a), outward), Vector2.Dot(self.OverAt(b), outward))));
        Vector2 fl = Corner(-1, 1), fr = Corner(1, 1), rl = Corner(-1, -1), rr = Corner(1, -1);
        edges[0] = Edge("front", fl, fr, Forward);
        edges[1] = Edge("rear", rl, rr, -Forward);
        edges[2] = Edge("left", rl, fl, -Right);
        edges[3] = Edge("right", rr, fr, Right);
    }

    /// <summary>The angle between the car and the bay's axis, either way round: 0 to 90 degrees.</summary>
    public float AngleToAxis
    {
        get
        {
            float a = MathF.Abs(YawDegrees % 180f);
            return a > 90f ? 180f - a : a;
        }
    }

    /// <summary>Room the bay leaves this car on either side of its centre line, when it stands square.</summary>
    public float Slack => (BayWidth - 2 * HalfWidth) / 2;

    /// <summary>The examiner's measure of this footprint, arriving at a speed (m/s) with these hits.</summary>
    public ParkMeasure Measure(float speed, int hits) =>
        new(MathF.Abs(Centre.X), Slack, AngleToAxis, MathF.Abs(speed) * 3.6f, hits);
}
