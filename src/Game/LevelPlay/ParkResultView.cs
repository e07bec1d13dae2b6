using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// The complete screen's account of the park: its stars, its time and hits, its score drawn over a
/// sketch of the car in the bay, "NEW BEST!" when it beat the level's best (a first park does), and
/// otherwise the best it did not beat.
/// </summary>
public sealed class ParkResultView : Component
{
    public List<Image> Stars = new();
    public Label ResultText = null!;
    public Label BestText = null!;
    public SceneObject NewBestBadge = null!;
    public Color LitStar = Color.White;
    public Color UnlitStar = Color.White;
    public ParkScoreSketch? Sketch;

    public void Show(int level, ParkResult park, ParkResult? beaten, bool newBest, ParkScore? score = null, CarFootprint? footprint = null)
    {
        if (Sketch != null)
        {
            if (score is { } sc && footprint is { } fp) Sketch.Show(sc, fp);
            else Sketch.Hide();
        }
        int stars = LevelResults.Stars(park, level);
        for (int i = 0; i < Stars.Count; i++) Stars[i].IconColor = i < stars ? LitStar : UnlitStar;
        ResultText.Text = Describe(park);
        NewBestBadge.SetActive(newBest);
        BestText.Text = newBest
            ? beaten is { } old ? "Previous best: " + Describe(old) : "First park of this level"
            : beaten is { } best ? "Best: " + Describe(best) : "";
    }

    /// <summary>Nothing to show: a replay, or a finish with no park to account for.</summary>
    public void Clear()
    {
        foreach (var s in Stars) s.IconColor = UnlitStar;
        ResultText.Text = "";
        BestText.Text = "";
        NewBestBadge.SetActive(false);
        Sketch?.Hide();
    }

    /// <summary>"87 points  ·  0:42.3  ·  no hits"; a park kept before parks were scored shows no points.</summary>
    public static string Describe(ParkResult park) =>
        (park.IsScored ? park.Score.ToString(CultureInfo.InvariantCulture) + " points  ·  " : "") +
        LevelResults.FormatTime(park.Seconds) + "  ·  " + Hits(park.Hits);

    public static string Hits(int hits) => hits switch
    {
        0 => "no hits",
        1 => "1 hit",
        _ => hits.ToString(CultureInfo.InvariantCulture) + " hits",
    };
}
