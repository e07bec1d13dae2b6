using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Content;

/// <summary>Builds the "GamePlay" scene: the lot, the level objects (only the played one filled), the cameras, the HUD, the panels and the level controller.</summary>
public static class GamePlaySceneBuilder
{
    public const string ControllerName = "GameManager";
    public const string LevelsName = "Levels";

    /// <summary>The levels the scene is built from: the shipped files, unless a tool or test sets its own for its run.</summary>
    public static Func<IReadOnlyList<LevelData>> LevelSource { get => _levelSource.Value; set => _levelSource.Value = value; }
    static readonly PerRun<Func<IReadOnlyList<LevelData>>> _levelSource = new(() => ShippedLevels);

    public static IReadOnlyList<LevelData> LevelsOf(Runtime rt) => _levelSource.Of(rt)();

    public static IReadOnlyList<LevelData> ShippedLevels()
    {
        var library = LevelLibrary.Shipped;
        return library.Levels;
    }

    public static int LevelCount => LevelSource().Count;

    public static void Build(Runtime rt)
    {
        var source = _levelSource.Of(rt);
        if (source == ShippedLevels)
            foreach (var error in LevelLibrary.Shipped.Errors) rt.Log.Error("Level file: " + error);
        LevelWorld.BuildEnvironment(rt);
        var levelsRoot = rt.CreateObject(LevelsName);
        var levels = new List<SceneObject>();
        // Empty level objects: the one the controller activates builds itself then.
        foreach (var level in source()) levels.Add(LevelWorld.CreateLevelShell(rt, level, levelsRoot));

        var (chase, views) = GamePlayCameras.Build(rt);

        // Filled while inactive: its creation step needs every reference in place.
        var controllerObj = rt.CreateObject(ControllerName, null, active: false);
        var gm = controllerObj.AddComponent<GameManager>();
        gm.Levels.AddRange(levels);
        gm.cars.AddRange(CarTemplates.All);
        gm.chaseCam = chase;
        gm.Prev_CamOffset = GamePlayCameras.OverheadOffset;
        gm.AssignedControl = GameManager.GameControl.Paddle;
        gm.DummyMaterial = new Material("HitBlink", new Color(1, 0, 0, 1)) { Emissive = true };
        gm.ActualMaterial = LevelPalette.CreateSeeThroughSolid();
        gm.TrasparentMaterial = LevelPalette.CreateSeeThroughGlass();

        GamePlayHud.Build(rt, gm, views);
        GamePlayPanels.Build(rt, gm);

        controllerObj.SetActive(true);
        GamePlayCameras.Follow(rt, chase, rt.FindWithTag("Player"));
    }
}
