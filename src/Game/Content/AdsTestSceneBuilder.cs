using TightSpot.Engine;
using TightSpot.Game.FrontEnd;

namespace TightSpot.Game.Content;

/// <summary>Builds the "MainScene" scene: where the ad-button screen's back key lands; it leads back to the menu.</summary>
public static class AdsTestSceneBuilder
{
    public static void Build(Runtime rt) =>
        rt.CreateObject("BackToMenu").AddComponent<SceneHop>().Target = GameBoot.MainMenuScene;
}
