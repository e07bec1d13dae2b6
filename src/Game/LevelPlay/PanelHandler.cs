using System.Collections;
using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>A panel that closes itself 2 real seconds after it is first shown.</summary>
public sealed class PanelHandler : Component
{
    protected override void OnCreated() => StartRoutine(HidePanel());

    IEnumerator HidePanel()
    {
        yield return Wait.RealSeconds(2f);
        Object.SetActive(false);
    }
}
