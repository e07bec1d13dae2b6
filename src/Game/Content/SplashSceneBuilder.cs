/*
 * Hands the whole scene build to SplashLayout, so layout changes belong there.
 */
using TightSpot.Engine;
using TightSpot.Game.Content.FrontEnd;

namespace TightSpot.Game.Content;

/// <summary>Builds the "Splash" scene.</summary>
public static class SplashSceneBuilder
{
    public static void Build(Runtime rt) => SplashLayout.Build(rt);
}
