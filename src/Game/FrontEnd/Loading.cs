using System.Collections;
using TightSpot.Engine;
using TightSpot.Game.Content;

namespace TightSpot.Game.FrontEnd;

/// <summary>The loading screen: two real seconds after it shows, the scene's controller loads the target.</summary>
public sealed class Loading : Component
{
    public const float Delay = 2f;

    public string sceneId = "";

    protected override void OnEnabled() => StartRoutine(SwitchScene());

    IEnumerator SwitchScene()
    {
        yield return Wait.RealSeconds(Delay);
        var active = Runtime.Scenes.ActiveSceneName;
        if (active == GameBoot.MainMenuScene) LevelManager.Instance!.SwitchScene(sceneId);
        else if (active == GameBoot.GarageScene) GarageManager.Instance!.SwitchScene(sceneId);
    }
}
