using TightSpot.Engine;

namespace TightSpot.Game.Content;

/// <summary>Registers the game's scenes on a runtime and says where a run starts.</summary>
public static class GameBoot
{
    public const string SplashScene = "Splash";
    public const string MainMenuScene = "MainMenu";
    public const string GarageScene = "Garage";
    public const string GamePlayScene = "GamePlay";
    public const string AdsTestScene = "MainScene";

    /// <summary>The settings of the running game (set by <see cref="Register"/>).</summary>
    public static GameSettings Settings { get; private set; } = new();

    public static void Register(Runtime rt, GameSettings settings)
    {
        Settings = settings;
        rt.Scenes.Register(SplashScene, SplashSceneBuilder.Build);
        rt.Scenes.Register(MainMenuScene, MainMenuSceneBuilder.Build);
        rt.Scenes.Register(GarageScene, GarageSceneBuilder.Build);
        rt.Scenes.Register(GamePlayScene, GamePlaySceneBuilder.Build);
        rt.Scenes.Register(AdsTestScene, AdsTestSceneBuilder.Build);
    }

    /// <summary>Starts the GamePlay scene straight away at a level with a car (--level N, tests).</summary>
    public static void StartAtLevel(Runtime rt, int level, int car)
    {
        rt.Scenes.Load(GamePlayScene);
    }

    /// <summary>Starts a normal run at the splash.</summary>
    public static void Start(Runtime rt) => rt.Scenes.Load(SplashScene);
}
