using TightSpot.Engine;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Content.Ui;

/// <summary>The player's text size: every label of the game drawn at 100, 125 or 150 per cent, each still within its box.</summary>
public static class TextScale
{
    public static int StoredPercent(KeyValueStore store) => store.GetInt(SavedKeys.TextSize, 100) switch
    {
        125 => 125,
        150 => 150,
        _ => 100,
    };

    /// <summary>Applies the stored size to the run's UI (at start and on every change).</summary>
    public static void Apply(Runtime rt) => rt.Ui.TextScale = StoredPercent(rt.Store) / 100f;
}
