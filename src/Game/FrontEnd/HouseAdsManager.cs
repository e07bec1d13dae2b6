using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>Two in-house promotions take turns, three real seconds each, even while the game is paused.</summary>
public sealed class HouseAdsManager : Component
{
    public const float SwitchSeconds = 3f;

    public List<SceneObject> inHouseAds = new();

    protected override void OnEnabled() => StartRoutine(SwitchAds());

    IEnumerator SwitchAds()
    {
        while (true)
        {
            yield return Wait.RealSeconds(SwitchSeconds);
            inHouseAds[0].SetActive(!inHouseAds[0].ActiveSelf);
            inHouseAds[1].SetActive(!inHouseAds[1].ActiveSelf);
        }
    }
}
