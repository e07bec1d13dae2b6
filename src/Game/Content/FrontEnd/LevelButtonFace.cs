using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Content.FrontEnd;

/// <summary>
/// What a level button shows of the level's best park: the number moves up to make room for the
/// stars earned and the best time. A level never parked keeps the plain number.
/// </summary>
public static class LevelButtonFace
{
    public const string StarName = "Star";
    public const string TimeName = "BestTime";
    public const string NumberName = "Number";

    static readonly Color UnlitStar = new(0.04f, 0.16f, 0.09f, 0.8f);
    static readonly Color ParkedFill = Color.FromHex("2AA35A");

    /// <summary>Builds a level button's face for level n; returns its best park, if any.</summary>
    public static ParkResult? Build(Runtime rt, Button button, int n)
    {
        if (LevelResults.IsDamaged(rt.Store, n))
            rt.Log.Warning("Level selection: the saved best of level " + N(n) + " holds values no park could have written; it is shown as not parked");
        if (LevelResults.Best(rt.Store, n) is not { } best) return null;

        var o = button.Object;
        string name = o.Name;
        o.FindChild("Text")?.SetActive(false);
        o.GetComponent<Image>()!.Color = ParkedFill;
        UiKit.Text(o, name + NumberName, N(n), UiKit.Top, new Vector2(0, 10), new Vector2(130, 50), 40, Theme.Text, bold: true);
        int stars = LevelResults.Stars(best, n);
        for (int i = 0; i < LevelResults.MaxStars; i++)
        {
            var star = UiKit.Box(o, name + StarName + N(i + 1), UiKit.Top, new Vector2(-36 + 36 * i, 60), new Vector2(48, 48),
                new Color(0, 0, 0, 0), ImageShape.Circle, "star", blocks: false);
            star.GetComponent<Image>()!.IconColor = i < stars ? Theme.Title : UnlitStar;
        }
        var pill = UiKit.Box(o, name + TimeName + "Pill", UiKit.Bottom, new Vector2(0, -8), new Vector2(112, 26), FrontEndUi.CaptionBack, blocks: false);
        UiKit.Text(pill, name + TimeName, LevelResults.FormatTime(best.Seconds), UiKit.Center, Vector2.Zero, new Vector2(112, 26), 20, Theme.Text, bold: true);
        return best;
    }

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
