using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.FrontEnd;

/// <summary>The rate-us panel: stars light up to the one tapped; four or five stars offer the store page.</summary>
public sealed class RateUsManager : Component
{
    public SceneObject rateusBtn = null!;
    public SceneObject thankYouBtn = null!;
    public SceneObject? emojis;
    public List<Image> fStars = new();

    static readonly Color Hidden = new(1, 1, 1, 0);
    static readonly Color Shown = new(1, 1, 1, 1);

    public void Stars()
    {
        var pressed = Runtime.Ui.SelectedLast;
        // Star buttons are named "0".."4"; anything else is not a star and changes nothing.
        if (pressed == null || !int.TryParse(pressed.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var k) || k >= fStars.Count)
        {
            Log.Warning($"Rate-us: '{pressed?.Name}' is not a star button.");
            return;
        }
        rateusBtn.SetActive(k > 2);
        thankYouBtn.SetActive(k < 3);
        foreach (var star in fStars) star.Color = Hidden;
        for (int i = 0; i <= k; i++) fStars[i].Color = Shown;
    }

    public void Rate()
    {
        Store.SetInt(SavedKeys.RateDone, 1);
        Runtime.App.OpenUrl(GameBoot.Settings.StoreLink);
    }
}
