using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>The double-reward coin animation: hides the coins one after another once shown.</summary>
public sealed class CoinBurst : Component
{
    public CoinAnim Anim = null!;
    public float Spacing = 0.15f;
    float shownAt;
    int hidden;

    protected override void OnEnabled()
    {
        shownAt = Time.RealTime + 0.6f;
        hidden = 0;
    }

    protected override void OnFrame()
    {
        var coins = Object.Children;
        // The last child is the caption; it stays.
        if (hidden >= coins.Count - 1 || Time.RealTime < shownAt + hidden * Spacing) return;
        Anim.HideCoin(coins[hidden]);
        hidden++;
    }
}
