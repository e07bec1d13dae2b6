using TightSpot.Engine;

namespace TightSpot.Game.Content;

/// <summary>Builds the "MainMenu" scene.</summary>
public static class MainMenuSceneBuilder
{
    public static void Build(Runtime rt)
    {
    }
}
