using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>Coin burst: every showing brings all coins back; the animation hides them one by one.</summary>
public sealed class CoinAnim : Component
{
    protected override void OnEnabled()
    {
        var children = Object.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(true);
    }

    public void HideCoin(SceneObject child) => child.SetActive(false);
}
