using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>Closing the revive offer hands over to the failure routine.</summary>
public sealed class HideRevive : Component
{
    public void HideRevivePanel() => GameManager.GM.Level_Failed_fully();
}
