using System.Collections;
using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// The GamePlay scene's level controller: one attempt at one level, from set-up to the
/// complete or failed screen.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The control scheme; the numbers are stored as "ControlIndex" and "Controls".</summary>
    public enum GameControl
    {
        Paddle = 0,
        Steering = 1,
        Tilt = 2,
    }

    public static GameManager GM { get => _GMRun.Value!; set => _GMRun.Value = value; }
    static readonly PerRun<GameManager?> _GMRun = new();

    // ---- set by the scene ----
    public Button For = null!;
    public Button Rev = null!;
    public SceneObject PausePanel = null!;
    public SceneObject CompletePanel = null!;
    public SceneObject FailedPanel = null!;
    public SceneObject RevivePanel = null!;
    public SceneObject ComingSoonPanel = null!;
    public SceneObject SkipButton = null!;
    public SceneObject Fail_NextButton = null!;
    public SceneObject Fail_RestartButton = null!;
    public List<SceneObject> ControlImages = new();
    public GameControl AssignedControl;
    public SceneObject handImage = null!;
    public SceneObject? PlayerCars;
    public List<SceneObject> Levels = new();
    public Material DummyMaterial = null!;
    public Material ActualMaterial = null!;
    public Material TrasparentMaterial = null!;
    public Vector3 Prev_CamOffset;
    public List<Prefab> cars = new();
    public SceneObject? preparingRidePanel;
    public Label totalCoinText = null!;
    public SceneObject rateusPanel = null!;
    public SceneObject forwardGear = null!;
    public SceneObject reverseGear = null!;
    public SceneObject doubleRewardBtn = null!;
    public SceneObject doubleCoinAnim = null!;
    /// <summary>Shown by the next-level button after the last level once the whole career ships.</summary>
    public SceneObject? CareerCompletePanel;
    /// <summary>The complete screen's stars, time and "new best".</summary>
    public ParkResultView? resultView;
    /// <summary>The failed screen's line with the level's best park.</summary>
    public Label? failBestText;

    // ---- written by the controls, read by the car ----
    public bool Accelerate;
    public bool Brake;
    public bool Left;
    public bool Right;
    public int Direction;
    public bool isRevived;

    // ---- this attempt ----
    int Control_Index;
    int camIndex;
    int color_index;
    int LevelNo;
    bool IsTutorialLevel;
    SceneObject? temp_Trans;
    bool isReverseGear;
    int hitCounter;
    int hitAllowance;
    // The step a fatal hit froze the car at, until its revival: no driving, so no park time.
    int frozenFromStep = -1;

    // Set once the completion has started: both car components report the finish.
    bool completionStarted;
    // The revive button's rewarded video is pending (kept apart from the reward kinds in MyGlobalValues).
    bool reviveRewardPending;
}
