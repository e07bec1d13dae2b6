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

    /// <summary>The settings of the running game (set by <see cref="Register"/>; each run has its own).</summary>
    public static GameSettings Settings => _settings.Value;
    static readonly PerRun<GameSettings> _settings = new(() => new GameSettings());

    public static GameSettings SettingsOf(Runtime rt) => _settings.Of(rt);

    public static void Register(Runtime rt, GameSettings settings)
    {
        _settings.Set(rt, settings);
        LoadBindings(rt);
        Ui.TextScale.Apply(rt);
        rt.Scenes.Register(SplashScene, SplashSceneBuilder.Build);
        rt.Scenes.Register(MainMenuScene, MainMenuSceneBuilder.Build);
        rt.Scenes.Register(GarageScene, GarageSceneBuilder.Build);
        rt.Scenes.Register(GamePlayScene, GamePlaySceneBuilder.Build);
        rt.Scenes.Register(AdsTestScene, AdsTestSceneBuilder.Build);
    }

    /// <summary>The player's keys and pad buttons, as the Controls page saved them.</summary>
    public static void LoadBindings(Runtime rt)
    {
        var text = rt.Store.GetText(SavedState.SavedKeys.KeyBindings, "");
        if (text.Length == 0) return;
        if (rt.Input.Bindings.Load(text) is { } problem)
            rt.Log.Warning($"{SavedState.SavedKeys.KeyBindings}: {problem}; the game's own keys are used (the saved text is kept until a binding is changed)");
    }

    /// <summary>Starts the GamePlay scene straight away at a level with a car (--level N, tests).</summary>
    public static void StartAtLevel(Runtime rt, int level, int car)
    {
        // Checked before anything is stored, so a wrong flag changes no saved progress.
        int levels = GamePlaySceneBuilder.LevelsOf(rt).Count;
        if (level < 1 || level > levels)
        {
            var held = Levels.LevelLibrary.Shipped.Errors.Count > 0 ? " (some level files could not be used: see the level file problems above)" : "";
            throw new ArgumentOutOfRangeException(nameof(level), level, $"--level must be between 1 and {levels}{held}.");
        }
        int cars = Cars.CarTemplates.Count;
        if (car < 0 || car >= cars)
            throw new ArgumentOutOfRangeException(nameof(car), car, $"--car must be between 0 and {cars - 1}.");

        rt.Store.SetInt(SavedState.SavedKeys.CurrentLevel, level);
        Sounds.GameSounds.CreateAudioManager(rt);
        OrvikAdsPkg.AdsBootstrap.Create(rt);
        ChooseCar(rt, car);
        rt.Scenes.Load(GamePlayScene);
    }

    // The car choice normally comes from the garage's showcase; a direct start makes one that never runs.
    internal static void ChooseCar(Runtime rt, int car)
    {
        var holder = rt.CreateObject("CarChoice", null, active: false);
        holder.MarkSurvivesSceneChanges();
        var specs = holder.AddComponent<TightSpot.Game.FrontEnd.CarSpecs>();
        specs.CarNumber = car;
        TightSpot.Game.FrontEnd.CarSpecs.instance = specs;
    }

    /// <summary>Starts a normal run at the splash.</summary>
    public static void Start(Runtime rt) => rt.Scenes.Load(SplashScene);
}
