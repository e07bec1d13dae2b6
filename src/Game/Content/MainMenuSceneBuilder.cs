/*
 * Entry point for the menu scene that leaves the work to MainMenuLayout.
 */
using TightSpot.Engine;
using TightSpot.Game.Content.FrontEnd;

namespace TightSpot.Game.Content;

/// <summary>Builds the "MainMenu" scene.</summary>
public static class MainMenuSceneBuilder
{
    public static void Build(Runtime rt) => MainMenuLayout.Build(rt);
}
