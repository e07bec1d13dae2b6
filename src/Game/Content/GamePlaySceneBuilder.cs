using TightSpot.Engine;

namespace TightSpot.Game.Content;

/// <summary>Builds the "GamePlay" scene.</summary>
public static class GamePlaySceneBuilder
{
    public static void Build(Runtime rt)
    {
    }
}
