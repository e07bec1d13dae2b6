using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Cars;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.LevelPlay;

public sealed partial class GameManager
{
    public const string GhostObjectName = "GhostCar";
    /// <summary>How much of the ghost shows: enough to follow, little enough not to hide what it drives over.</summary>
    public const float GhostOpacity = 0.45f;

    /// <summary>The ghost driving beside the car in this attempt, if any.</summary>
    public GhostCar? Ghost { get; private set; }

    /// <summary>Whether the settings ask for the ghost; absent is on.</summary>
    public static bool GhostWanted(KeyValueStore store) => store.GetInt(SavedKeys.ShowGhost, 1) != 0;

    // A replay shows the attempt alone, and a level without a fingerprint cannot tell whose ghost it is.
    void SetUpGhost()
    {
        if (IsReplay || LevelVersion.Length == 0 || !GhostWanted(Store)) return;
        if (ReadGhost() is not { } best) return;
        var car = PlayerCars?.GetComponent<SimpleCarController>();
        if (car == null) return;
        Ghost = BuildGhost(best, car);
    }

    /// <summary>
    /// The kept ghost of this level, or null. Only a text that cannot be read is deleted, saying why;
    /// a ghost of another version of the level, or of a car this game lacks, stays kept but unshown.
    /// </summary>
    GhostPath? ReadGhost()
    {
        if (GhostKey is not { } key || !Store.HasKey(key)) return null;
        var text = Store.GetText(key, "");
        string? problem = "it is not a text";
        var ghost = text.Length == 0 ? null : GhostPath.Parse(text, out problem);
        if (ghost == null)
        {
            Log.Warning("GameManager: saved " + key + " dropped: " + problem + "; the next park of this level becomes its ghost.");
            Store.DeleteKey(key);
            return null;
        }
        string? unfit = null;
        if (ghost.Level != LevelNo) unfit = "it is a park of level " + Digits(ghost.Level);
        else if (ghost.LevelVersion != LevelVersion && ghost.LevelVersion != _wholeFileVersion) unfit = "it was parked on another version of this level";
        else if (ghost.Car >= CarDesigns.All.Length || ghost.Paint >= CarModels.PaintColors.Count || ghost.Wheel >= CarModels.WheelStyleCount)
            unfit = "its car, paint or wheels are not in the game";
        if (unfit == null) return ghost;
        if (_unfitGhostNoted != text)
            Log.Warning("GameManager: saved " + key + " is kept but not shown: " + unfit + ".");
        _unfitGhostNoted = text;
        return null;
    }

    string? _unfitGhostNoted;

    // A generated level plays as the career's last number but keeps its ghost apart (or none).
    string? GhostKey => Content.Levels.Generation.GeneratedPlay.Of(Runtime) is { } generated ? generated.GhostKey : SavedKeys.Ghost(LevelNo);

    // A park is kept as the level's ghost when it became the level's best (a tie keeps the older
    // one), or when no ghost is kept: the ghost drives the park the level buttons show.
    void KeepBestPark()
    {
        if (IsReplay || LevelVersion.Length == 0 || Recording is not { } attempt || Park is not { } result) return;
        int car = attempt.Car;
        if (car < 0 || car >= CarDesigns.All.Length) return;
        if (GhostPath.Of(attempt, result, CarLooks.ChosenPaint(Store, car), CarLooks.ChosenWheel(Store, car)) is not { } park) return;
        if (GhostKey is not { } key || (ReadGhost() is not null && !IsNewBest)) return;
        Store.SetText(key, park.ToText());
        if (key != SavedKeys.Ghost(LevelNo)) Content.Levels.Generation.GeneratedPlay.ForgetOldGhosts(Store, Content.Levels.Generation.GeneratedPlay.Today);
        Log.Info("GameManager: level " + Digits(LevelNo) + " best park kept as its ghost (" + Digits(park.Result.Hits) + " hits, " +
            park.Result.Seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s)");
    }

    // The car's model only, see-through: no rigid body, collider or tag, so nothing in the level meets it.
    GhostCar BuildGhost(GhostPath path, SimpleCarController player)
    {
        var root = Runtime.CreateObject(GhostObjectName);
        var design = CarDesigns.All[path.Car];
        var model = CarBuilder.BuildModel(root, design);
        CarLooks.Apply(model, path.Paint, path.Wheel);
        root.LocalScale = new Vector3(CarPlayScale);
        root.FindChild("ShadowBlob")?.SetActive(false);
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            var m = r.Material.Clone();
            // Paled a little, so on dark asphalt it reads as a ghost and not as a second, darker car.
            m.Color = Color.Lerp(m.Color, Color.White, 0.3f).WithAlpha(m.Color.A * GhostOpacity);
            m.Transparent = true;
            r.Material = m;
            r.CastsShadow = false;
        }
        if (!path.SteerRecorded) path.SteerFromPath(design.Wheelbase * CarPlayScale, design.MaxSteerAngle);
        var ghost = root.AddComponent<GhostCar>();
        ghost.Path = path;
        ghost.Player = player;
        ghost.Wheels = model.Wheels;
        ghost.WheelRadius = design.WheelRadius * CarPlayScale;
        ghost.Follow();
        Log.Info("GameManager: ghost of the best park (" + Digits(path.Hits) + " hits, " +
            path.Result.Seconds.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s)");
        return ghost;
    }
}
