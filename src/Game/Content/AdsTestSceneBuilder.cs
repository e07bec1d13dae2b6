using TightSpot.Engine;

namespace TightSpot.Game.Content;

/// <summary>Builds the "AdsTest" scene.</summary>
public static class AdsTestSceneBuilder
{
    public static void Build(Runtime rt)
    {
    }
}
