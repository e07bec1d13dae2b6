using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Content.Ui;

namespace TightSpot.Game.LevelPlay;

/// <summary>The level number and the hits the car can still take, shown at the top of the HUD.</summary>
public sealed class HudStatus : Component
{
    public GameManager Manager = null!;
    public Label LevelText = null!;
    public Label HitsText = null!;

    int shownLevel = -1;
    int shownHits = int.MinValue;

    protected override void OnFrame()
    {
        int level = Manager.CurrentLevelNumber;
        if (level != shownLevel)
        {
            shownLevel = level;
            LevelText.Text = "LEVEL " + level.ToString(CultureInfo.InvariantCulture);
        }
        int hits = Manager.HitsLeft;
        if (hits != shownHits)
        {
            shownHits = hits;
            HitsText.Text = hits switch
            {
                <= 0 => "NEXT HIT FAILS",
                1 => "1 HIT LEFT",
                _ => hits.ToString(CultureInfo.InvariantCulture) + " HITS LEFT",
            };
            HitsText.Color = hits <= 0 ? Theme.Danger : hits == 1 ? Theme.Warning : Theme.Text;
        }
    }
}
