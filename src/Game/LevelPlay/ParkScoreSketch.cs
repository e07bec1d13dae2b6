using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// The complete screen's top-down sketch of the park: the bay's lines lying across the sketch
/// (open end left, far end right), its centre line, and the car where and how it stood, all to one
/// scale; the score and its parts are written over it.
/// </summary>
public sealed class ParkScoreSketch : Component
{
    /// <summary>The area the bay is fitted into (a child of the sketch).</summary>
    public UiRect Area = null!;
    public UiRect Bay = null!;
    public UiRect CentreLine = null!;
    public UiRect Car = null!;
    public Label ScoreText = null!;
    public List<Label> PartCaptions = new();
    public List<Label> PartPoints = new();
    public List<Label> PartMeasures = new();

    /// <summary>Pixels per metre the last sketch was drawn at.</summary>
    public float Scale { get; private set; }

    public void Show(ParkScore score, CarFootprint footprint)
    {
        Object.SetActive(true);
        ScoreText.Text = score.Total.ToString(CultureInfo.InvariantCulture);
        int i = 0;
        foreach (var (caption, points, measured) in score.Parts())
        {
            if (i >= PartCaptions.Count) break;
            PartCaptions[i].Text = caption;
            PartPoints[i].Text = points;
            PartMeasures[i].Text = measured;
            i++;
        }
        // The bay lies across: its length along the sketch's width. Room for the car round it when
        // the car stands partly out (it never does by much on a finish).
        var room = Area.Size;
        float length = MathF.Max(footprint.BayLength, 1f), width = MathF.Max(footprint.BayWidth, 1f);
        Scale = MathF.Min(room.X / (length + 0.6f), room.Y / (width + 0.6f));
        Bay.Size = new Vector2(length, width) * Scale;
        CentreLine.Size = new Vector2(length * Scale, 2);
        // The car's nose points up in its own picture; the sketch turns it a quarter right (the
        // bay's far end is to the right) and then by the car's angle in the bay.
        Car.Size = new Vector2(footprint.HalfWidth * 2, footprint.HalfLength * 2) * Scale;
        Car.Position = new Vector2(footprint.Centre.Y, footprint.Centre.X) * Scale;
        Car.Object.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (90f + footprint.YawDegrees) * MathUtil.Deg2Rad);
    }

    /// <summary>No park to sketch (a finish without a car to measure).</summary>
    public void Hide() => Object.SetActive(false);
}
