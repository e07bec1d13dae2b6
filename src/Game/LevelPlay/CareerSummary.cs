/*
 * Fills the panel's labels from totals worked out elsewhere, choosing the headline by whether
 * every level has been parked.
 */
using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>The end-of-career panel's totals: stars, levels parked, clean parks and the best times added up.</summary>
public sealed class CareerSummary : Component
{
    public Label Message = null!;
    public Label StarsText = null!;
    public Label ParkedText = null!;
    public Label CleanText = null!;
    public Label TimeText = null!;

    public void Show(LevelResults.CareerTotals totals)
    {
        string levels = N(totals.Levels);
        // With 30 levels and 28 parked the text says "2 levels are still to park"; with 29 parked
        // it says "One level is".
        Message.Text = totals.Parked >= totals.Levels
            ? "You have parked all " + levels + " levels. That is the whole career!"
            : "You reached the end of the career! " + Unparked(totals.Levels - totals.Parked) + " still to park for a full set.";
        StarsText.Text = N(totals.Stars) + " / " + N(totals.MaxStars);
        ParkedText.Text = N(totals.Parked) + " / " + levels;
        CleanText.Text = N(totals.CleanParks);
        TimeText.Text = LevelResults.FormatTime(totals.Seconds);
    }

    /// <summary>
    /// Called only while parked is below the total, so n is at least 1; the verb is included to
    /// agree with it.
    /// </summary>
    static string Unparked(int n) => n == 1 ? "One level is" : N(n) + " levels are";

    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
