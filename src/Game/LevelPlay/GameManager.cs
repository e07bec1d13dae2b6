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

    public static GameManager GM = null!;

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

    // 1.1 set-up
    public void ChangeDirection(int v) { }
    public void EngineStart() { }
    public void UpdateCoins() { }
    IEnumerator AdjustCarSize() { yield break; }

    // 1.2 controls
    public void ToogleAccelerate(bool flag) => Accelerate = flag;
    public void ToogleBrake(bool flag) => Brake = flag;
    public void Toogleft(bool flag) => Left = flag;
    public void ToogleRight(bool flag) => Right = flag;
    public void ChangeControls() { }
    public void SwitchControl() { }
    public void HandleGear() { }
    public void HandleGear(Image otherGear) { }
    public void SetCarDrag(float value) { }
    public void ChangeCamera() { }

    // 1.3 hits, failure, revival
    public void OnHit(SceneObject CollidedWith) { }
    public void colorAnim() { }
    public void LevelFailed() { }
    public void Level_Failed_fully() { }
    public void RespawnPlayer() { }

    // 1.4 completion and rewards
    public void Level_Complete() { }
    public void SkipLevel() { }
    public void LevelSkipReward() { }
    public void DoubleReward() { }
    public void GrantDoubleReward() { }

    // 1.5 pause and navigation
    public void Pause() { }
    public void Resume() { }
    public void Restart() { }
    public void Next() { }
    public void Home() { }
    public void Menu() { }
    public void Garage() { }
    public void Play_ButtonClickSound() { }
    public void Links(string adType) { }
    public void OpenGameAD1() { }
    public void OpenGameAD2() { }
    public void ShowBannerNow() { }
    public void HideBannerNow() { }
    public void HandleSmallBanner(bool isShow) { }
    public void HandleLargeBanner(bool isShow) { }
    public void HandleBanners(bool isShow) { }
    public void ToggleLargeBanner(bool flag) { }
    public void WatchVideoAd() { }
    public void dddd() => Log.Info("kia");
}
