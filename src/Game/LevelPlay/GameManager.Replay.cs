using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.LevelPlay;

public sealed partial class GameManager
{
    /// <summary>An attempt to play back when the GamePlay scene next loads (the REPLAY button sets it).</summary>
    public static DriveRecording? PendingReplay { get => _pendingReplay.Value; set => _pendingReplay.Value = value; }
    static readonly PerRun<DriveRecording?> _pendingReplay = new();
    public static void QueueReplay(Runtime rt, DriveRecording? recording) => _pendingReplay.Set(rt, recording);

    /// <summary>This scene plays a recorded attempt back: nothing the player does drives, nothing is paid or unlocked.</summary>
    public bool IsReplay { get; private set; }

    /// <summary>The attempt being driven (or played back) now.</summary>
    public DriveRecording? Recording => PlayerCars?.GetComponent<SimpleCarController>()?.Recording;

    /// <summary>The fingerprint of the level being played, from its contents.</summary>
    public string LevelVersion { get; private set; } = "";

    void SetUpRecording()
    {
        var car = PlayerCars?.GetComponent<SimpleCarController>();
        if (car == null) return;
        var level = Levels[LevelNo - 1].GetComponent<LevelContent>()?.Data;
        LevelVersion = level != null ? LevelFingerprint(level) : "";
        int carNumber = CarNumberOrZero();
        car.BeginRecording(LevelNo, carNumber, LevelVersion);
        var replay = PendingReplay;
        PendingReplay = null;
        if (replay != null && replay.Level == LevelNo && replay.Car == carNumber && replay.LevelVersion == LevelVersion)
        {
            car.Playback = replay;
            IsReplay = true;
        }
        else if (replay != null)
            Log.Warning("GameManager: the replay was driven on another level, car or version of the level; playing normally");
    }

    static int CarNumberOrZero()
    {
        try { return SelectedCarNumber(); }
        catch (NullReferenceException) { return 0; }
    }

    /// <summary>A level's fingerprint: any change to its file makes recordings of it another version's.</summary>
    public static string LevelFingerprint(LevelData level) =>
        DriveRecording.Fingerprint(System.Text.Json.JsonSerializer.Serialize(level, LevelJsonContext.Default.LevelData));
}
