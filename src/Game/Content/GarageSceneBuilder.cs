/*
 * Holds no scene content or state itself; building is delegated entirely to GarageLayout.
 */
using TightSpot.Engine;
using TightSpot.Game.Content.FrontEnd;

namespace TightSpot.Game.Content;

/// <summary>Builds the "Garage" scene.</summary>
public static class GarageSceneBuilder
{
    public static void Build(Runtime rt) => GarageLayout.Build(rt);
}
