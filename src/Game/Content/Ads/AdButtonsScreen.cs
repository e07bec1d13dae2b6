using TightSpot.Engine;

namespace OrvikAdsPkg;

/// <summary>Builds the ad-button screen (both button sets) under a canvas or panel.</summary>
public static class AdButtonsScreen
{
    public const string RootName = "AdButtonsScreen";

    public static SceneObject Build(SceneObject canvasParent) =>
        canvasParent.Runtime.CreateObject(RootName, canvasParent);
}
