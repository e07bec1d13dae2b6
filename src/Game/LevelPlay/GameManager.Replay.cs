using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.LevelPlay;

public sealed partial class GameManager
{
    /// <summary>An attempt to play back when the GamePlay scene next loads (the REPLAY button sets it).</summary>
    public static DriveRecording? PendingReplay { get => _pendingReplay.Value; set => _pendingReplay.Value = value; }
    static readonly PerRun<DriveRecording?> _pendingReplay = new();
    public static void QueueReplay(Runtime rt, DriveRecording? recording) => QueueReplay(rt, recording, null);

    /// <summary>
    /// Queues a replay with the park as the attempt judged it, so a replay cut short (the car still
    /// on its way, nowhere near the bay) shows the attempt's own score and footprint, not the car's pose at the cut.
    /// </summary>
    public static void QueueReplay(Runtime rt, DriveRecording? recording, (ParkScore score, CarFootprint footprint)? judged)
    {
        _pendingReplay.Set(rt, recording);
        _pendingJudged.Set(rt, judged);
    }
    static readonly PerRun<(ParkScore score, CarFootprint footprint)?> _pendingJudged = new();
    (ParkScore score, CarFootprint footprint)? _judged;

    public const string ReplayCanvasName = "ReplayOverlay";
    public const string ReplaySkipButton = "ReplaySkipButton";
    public const string ReplayOrbitCameraName = "ReplayOrbitCamera";
    /// <summary>Seconds the camera circles the car once the replay has played.</summary>
    public const float OrbitSeconds = 6f;

    /// <summary>This scene plays a recorded attempt back: nothing the player does drives, nothing is paid or unlocked.</summary>
    public bool IsReplay { get; private set; }
    /// <summary>The replay has played (or was skipped) and the attempt's screen is back.</summary>
    public bool ReplayOver { get; private set; }
    /// <summary>The camera is circling the car at the end of a replay.</summary>
    public bool ReplayOrbiting => _orbit != null && !ReplayOver;

    /// <summary>The attempt being driven (or played back) now.</summary>
    public DriveRecording? Recording => PlayerCars?.GetComponent<SimpleCarController>()?.Recording;

    /// <summary>The fingerprint of the level being played, from its contents.</summary>
    public string LevelVersion { get; private set; } = "";

    /// <summary>Which view the camera button has chosen (chase, overhead, seat).</summary>
    public int ViewIndex => (int)(Views?.Current ?? CameraViewSwitch.View.Chase);
    CameraViewSwitch? Views => _views ??= chaseCam?.Object.GetComponent<CameraViewSwitch>();
    CameraViewSwitch? _views;

    DriveRecording? _played;
    bool _revived;
    SceneObject? _orbit;
    SceneObject? _overlay;

    /// <summary>A REPLAY of this attempt can be shown: it was recorded whole, with no revival half way.</summary>
    public bool CanReplay => (IsReplay ? _played : Recording) is { Full: false, Steps: > 0 } && !_revived;

    void SetUpRecording()
    {
        var car = PlayerCars?.GetComponent<SimpleCarController>();
        if (car == null) return;
        var level = Levels[LevelNo - 1].GetComponent<LevelContent>()?.Data;
        LevelVersion = level != null ? LevelFingerprint(level) : "";
        _wholeFileVersion = level != null ? KeptParks.WholeFileFingerprint(level) : "";
        // The kept best and ghost follow the level as it is now, before anything shows or beats them.
        if (level != null && PendingReplay == null && Content.Levels.Generation.GeneratedPlay.Of(Runtime) == null) KeptParks.Fit(Store, LevelNo, level, Log);
        int carNumber = CarNumberOrZero();
        car.BeginRecording(LevelNo, carNumber, LevelVersion);
        var replay = PendingReplay;
        var judged = _pendingJudged.Of(Runtime);
        PendingReplay = null;
        _pendingJudged.Set(Runtime, null);
        if (replay == null) return;
        if (replay.Level != LevelNo || replay.Car != carNumber || replay.LevelVersion != LevelVersion)
        {
            Log.Warning("GameManager: the replay was driven on another level, car or version of the level; playing normally");
            return;
        }
        car.Playback = replay;
        _played = replay;
        _judged = judged;
        IsReplay = true;
        BuildReplayOverlay();
    }

    static int CarNumberOrZero()
    {
        try { return SelectedCarNumber(); }
        catch (NullReferenceException) { return 0; }
    }

    /// <summary>A level's fingerprint: a change to what the car meets makes recordings of it another version's.</summary>
    public static string LevelFingerprint(LevelData level) => KeptParks.Fingerprint(level);

    // What ghosts kept by earlier versions of the game name this level by.
    string _wholeFileVersion = "";

    /// <summary>The REPLAY button: the attempt again from the start, watched, nothing paid.</summary>
    public void Replay()
    {
        if (!CanReplay) return;
        Guarded(() => RequireAudio().PlayButtonClick());
        var judged = IsReplay ? _judged : Score is { } score && ParkedFootprint is { } footprint ? (score, footprint) : null;
        QueueReplay(Runtime, IsReplay ? _played : Recording, judged);
        // Straight in: a replay shows no ad and writes nothing, not even the skip-the-entry-ad key.
        Runtime.Scenes.Load(GameBoot.GamePlayScene);
    }

    // The HUD's controls would do nothing: a title and a way out take their place.
    void BuildReplayOverlay()
    {
        Runtime.FindIncludingInactive(GamePlayHud.CanvasName)?.SetActive(false);
        var canvas = Content.Ui.UiKit.Canvas(Runtime, ReplayCanvasName, sortOrder: 15);
        Content.Ui.UiKit.Text(canvas, "ReplayTitle", "REPLAY", Content.Ui.UiKit.Top, new Vector2(0, 96), new Vector2(400, 60), 44, Content.Ui.Theme.Title, bold: true);
        Content.Ui.UiKit.Text(canvas, "ReplayHint", "Esc: skip", Content.Ui.UiKit.Top, new Vector2(0, 140), new Vector2(400, 30), 22, Content.Ui.Theme.TextDim);
        Content.Ui.UiKit.Button(canvas, ReplaySkipButton, "SKIP", Content.Ui.UiKit.TopRight, new Vector2(-110, 96), new Vector2(160, 60), Content.Ui.Theme.Neutral, EndReplay, fontSize: 24);
        _overlay = canvas;
    }

    // Each frame of a replay: the recorded gear and view are shown, and the end of the recording starts the orbit.
    void ReplayFrame()
    {
        if (ReplayOver) return;
        if (Input.BackPressed) { EndReplay(); return; }
        var car = PlayerCars?.GetComponent<SimpleCarController>();
        if (car == null || _played == null) { EndReplay(); return; }
        var input = car.LastInput;
        if (_orbit == null)
        {
            if (input.Direction != Direction) ChangeDirection(input.Direction);
            if (input.ReverseGear != isReverseGear) HandleGear();
            if (Views is { } views && (int)views.Current != input.Camera && !completionStarted) views.Show((CameraViewSwitch.View)input.Camera);
            camIndex = input.Camera == 1 ? 1 : 0;
        }
        // A second past the recorded end (or the finish) lets the car come to rest on screen.
        int end = _played.Finished ? _played.FinishStep : _played.Steps;
        if (_orbit == null && car.StepIndex >= end + 50) BeginOrbit();
    }

    void BeginOrbit()
    {
        if (_orbit != null || PlayerCars == null) return;
        Views?.Show(CameraViewSwitch.View.Chase);
        _orbit = Runtime.CreateObject(ReplayOrbitCameraName);
        var cam = _orbit.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.Depth = 10;
        var orbit = _orbit.AddComponent<OrbitCamera>();
        orbit.Target = PlayerCars;
        orbit.Seconds = OrbitSeconds;
        orbit.Done = EndReplay;
    }

    /// <summary>The replay is over (played, or skipped with the back key): the attempt's own screen comes back, paying nothing.</summary>
    public void EndReplay()
    {
        if (!IsReplay || ReplayOver) return;
        ReplayOver = true;
        if (_orbit != null) _orbit.SetActive(false);
        _overlay?.SetActive(false);
        Time.TimeScale = 1f;
        Guarded(() => RequireAudio().Engine(false));
        var panel = _played is { Finished: true } ? CompletePanel : FailedPanel;
        // Rewards and offers were the attempt's; a replay takes none.
        doubleRewardBtn.SetActive(false);
        SkipButton.SetActive(false);
        Runtime.FindIncludingInactive(GamePlayPanels.FailReviveButton)?.SetActive(false);
        if (Runtime.FindIncludingInactive(GamePlayPanels.CompleteCoinsText)?.GetComponent<Label>() is { } coins) coins.Text = "+0";
        // The replayed park's stars and time; a replay is never a new best and writes none.
        if (_played is { Finished: true } && ParkResult.Of(_played) is { } park)
        {
            // The attempt's own judgement where it came along; otherwise the replayed car's, which is
            // only right once the replay has reached the bay.
            var score = _judged?.score ?? JudgePark(park.Hits);
            var footprint = _judged?.footprint ?? ParkedFootprint;
            resultView?.Show(LevelNo, park with { Score = score?.Total ?? ParkResult.Unscored }, LevelResults.Best(Store, LevelNo), newBest: false, score, footprint);
        }
        else resultView?.Clear();
        ShowReplayButtons();
        panel.SetActive(true);
    }

    internal void NoteRevived() => _revived = true;

    /// <summary>The REPLAY buttons of the complete and failed screens (set by the scene).</summary>
    public List<SceneObject> ReplayButtons { get; } = new();

    void ShowReplayButtons()
    {
        foreach (var b in ReplayButtons) b.SetActive(CanReplay);
    }
}

/// <summary>Circles a target slowly, looking at it, then reports that it has gone round.</summary>
public sealed class OrbitCamera : Component
{
    public SceneObject? Target;
    public float Seconds = 6f;
    public float Radius = 8f, Height = 3.5f, DegreesPerSecond = 30f;
    public Action? Done;
    float _elapsed;
    float _start = float.NaN;

    protected override void OnFrame()
    {
        if (Target == null) return;
        if (float.IsNaN(_start)) _start = MathUtil.Yaw(Target.Rotation) + 180f;
        _elapsed += Time.RealDeltaTime;
        float a = (_start + _elapsed * DegreesPerSecond) * MathUtil.Deg2Rad;
        var centre = Target.Position;
        Object.Position = centre + new Vector3(MathF.Sin(a) * Radius, Height, MathF.Cos(a) * Radius);
        Object.Rotation = LookAt(centre + new Vector3(0, 0.6f, 0) - Object.Position);
        if (_elapsed >= Seconds) { var done = Done; Done = null; done?.Invoke(); }
    }

    static Quaternion LookAt(Vector3 dir)
    {
        float yaw = MathF.Atan2(dir.X, dir.Z);
        float pitch = -MathF.Atan2(dir.Y, new Vector2(dir.X, dir.Z).Length());
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0);
    }
}
