using System.Collections;
using System.Globalization;
using System.Numerics;
using OrvikAdsPkg;
using TightSpot.Engine;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.LevelPlay;

public sealed partial class GameManager
{
    static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnCreated()
    {
        totalCoinText.Text = Digits(Store.GetInt(SavedKeys.TotalEarning, 0));
        if (Store.GetInt(SavedKeys.Revive, 0) == 0 && PendingReplay == null)
        {
            RequireAds().ShowPrimaryInterstitial();
            preparingRidePanel?.SetActive(true);
        }
        if (PlayerCars == null)
            Runtime.Instantiate(cars[SelectedCarNumber()]);
    }

    protected override void OnEnabled() => MyAdsManager.RewardedAdCompleted += OnRewardedAdCompleted;
    protected override void OnDisabled() => MyAdsManager.RewardedAdCompleted -= OnRewardedAdCompleted;

    protected override void OnBeforeFirstFrame()
    {
        Init();
        Direction = temp_Trans?.GetComponent<SpawnPoint>()?.isReverseMission == true ? -1 : 1;
        ChangeDirection(Direction);
        camIndex = 0;
    }

    protected override void OnDestroyed()
    {
        MyAdsManager.RewardedAdCompleted -= OnRewardedAdCompleted;
        Time.TimeScale = 1f;
    }

    /// <summary>Hits a level forgives: five in the first group of five levels, three in the second, none after.</summary>
    public static int HitsAllowed(int level) => ((level - 1) / 5) switch { 0 => 5, 1 => 3, _ => 0 };

    void Init()
    {
        Log.Info("GameManager: set-up");
        PlayerCars = FindWithTag("Player");
        Log.Info("GameManager: car " + (PlayerCars?.Name ?? "(none)"));
        StartRoutine(AdjustCarSize());
        LevelNo = ClampedLevel(Store.GetInt(SavedKeys.CurrentLevel, 1));
        GM = this;
        SlowDownMusicIfAudio();
        Store.SetInt(SavedKeys.TotalLevels, Levels.Count);
        Levels[LevelNo - 1].SetActive(true);

        int group = (LevelNo - 1) / 5;
        hitCounter = hitAllowance = HitsAllowed(LevelNo);
        Log.Info("GameManager: level " + Digits(LevelNo) + ", group " + Digits(group) + ", hits allowed " + Digits(hitCounter));

        var spawn = Levels[LevelNo - 1].GetComponentInChildren<SpawnPoint>();
        temp_Trans = spawn?.Object;
        if (temp_Trans != null && PlayerCars != null)
        {
            PlayerCars.SetPositionAndRotation(temp_Trans.Position, temp_Trans.Rotation);
            Log.Info("GameManager: spawn rotation " + temp_Trans.Rotation);
        }

        FitBayToCar();
        SetUpRecording();
        SetUpGhost();

        // A tutorial level plays with the player's own scheme: it no longer resets the stored one.
        IsTutorialLevel = Store.GetInt(SavedKeys.ShowTutorial, 1) == 1;

        UseSchemeInEffect();
        Log.Info("GameManager: levels unlocked " + Digits(Store.GetInt(SavedKeys.LevelsUnlocked, 0)));
    }

    // A hand-edited save may hold any number; play the nearest real level and leave the key alone.
    int ClampedLevel(int stored)
    {
        if (Levels.Count == 0) throw new InvalidOperationException("the GamePlay scene holds no level objects");
        if (stored >= 1 && stored <= Levels.Count) return stored;
        int level = Math.Clamp(stored, 1, Levels.Count);
        Log.Warning("GameManager: stored CurrentLevel " + Digits(stored) + " is outside 1.." + Digits(Levels.Count) + "; playing level " + Digits(level));
        return level;
    }

    /// <summary>The cars are driven a little smaller than they are built.</summary>
    public const float CarPlayScale = 0.9f;

    IEnumerator AdjustCarSize()
    {
        yield return Wait.RealSeconds(0.1f);
        // A replay shrinks the car on the step its attempt did.
        if (PlayerCars != null && !IsReplay) PlayerCars.LocalScale = new Vector3(CarPlayScale, CarPlayScale, CarPlayScale);
    }

    // The finish band starts one car length in from the open end: this car's length, as driven.
    void FitBayToCar()
    {
        var bay = Levels[LevelNo - 1].GetComponentInChildren<FinishBay>();
        var body = PlayerCars?.GetComponent<BoxCollider>();
        if (bay == null || body == null) return;
        bay.FitTo(body.Size.Z * CarPlayScale, body.Size.X * CarPlayScale);
    }

    public void ChangeDirection(int v)
    {
        Log.Info("ChangeDirection " + Digits(v));
        Guarded(() =>
        {
            Direction = v;
            if (v == 1)
            {
                For.Interactable = false;
                Rev.Interactable = true;
                CarReverseLights().SetActive(false);
            }
            else
            {
                CarReverseLights().SetActive(true);
                For.Interactable = true;
                Rev.Interactable = false;
            }
        });
    }

    /// <summary>START has been pressed in this attempt: the ignition is on.</summary>
    public bool EngineRunning { get; private set; }

    public void EngineStart()
    {
        EngineRunning = true;
        var audio = RequireAudio();
        audio.PlayButtonClick();
        audio.PlayEngineStart();
        audio.Engine(true);
    }

    public void UpdateCoins() => totalCoinText.Text = Digits(Store.GetInt(SavedKeys.TotalEarning, 0));

    /// <summary>The level being played (1-based), after set-up.</summary>
    public int CurrentLevelNumber => LevelNo;
    /// <summary>Hits the car may still take before the next counted hit fails the level.</summary>
    public int HitsLeft => hitCounter;
    public bool IsTutorial => IsTutorialLevel;
    public int ControlIndexInPlay => Control_Index;
    public int CameraIndex => camIndex;
    public bool IsReverseGear => isReverseGear;

    static MyAdsManager RequireAds() =>
        MyAdsManager.Instance ?? throw new NullReferenceException("no ad facade in this run");

    // The guard of the operations that end silently when a scene object or singleton is missing.
    static void Guarded(Action steps)
    {
        try { steps(); }
        catch (NullReferenceException) { }
        catch (ArgumentOutOfRangeException) { }
    }
}
