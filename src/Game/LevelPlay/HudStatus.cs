using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Ui;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// The level number and the hits the car can still take, shown at the top of the HUD, and the park
/// clock and the car's speed beside the distance to the bay.
/// </summary>
public sealed class HudStatus : Component
{
    public GameManager Manager = null!;
    public Label LevelText = null!;
    public Label HitsText = null!;
    /// <summary>The park clock: from the car's first move, standing still while paused or covered.</summary>
    public Label? ClockText;
    public Label? SpeedText;

    int shownLevel = -1;
    int shownHits = int.MinValue;
    long shownTenths = -1;
    int shownKmh = -1;
    RigidBody? _body;

    protected override void OnFrame()
    {
        int level = Manager.CurrentLevelNumber;
        if (level != shownLevel)
        {
            shownLevel = level;
            LevelText.Text = LevelLabel(Content.Levels.Generation.GeneratedPlay.Of(Object.Runtime), level);
        }
        int hits = Manager.HitsLeft;
        if (hits != shownHits)
        {
            shownHits = hits;
            HitsText.Text = hits switch
            {
                <= 0 => "NEXT HIT FAILS",
                1 => "1 HIT LEFT",
                _ => hits.ToString(CultureInfo.InvariantCulture) + " HITS LEFT",
            };
            HitsText.Color = hits <= 0 ? Theme.Danger : hits == 1 ? Theme.Warning : Theme.Text;
        }
        if (ClockText != null)
        {
            long tenths = Tenths(Manager.ParkClockSeconds);
            if (tenths != shownTenths)
            {
                shownTenths = tenths;
                ClockText.Text = ClockLabel(tenths);
            }
        }
        if (SpeedText != null)
        {
            if (_body == null || _body.Object.IsDestroyed) _body = Manager.PlayerCars?.GetComponent<RigidBody>();
            var v = _body?.Velocity ?? Vector3.Zero;
            int kmh = (int)MathF.Round(new Vector2(v.X, v.Z).Length() * 3.6f);
            if (kmh != shownKmh)
            {
                shownKmh = kmh;
                SpeedText.Text = SpeedLabel(kmh);
            }
        }
    }

    /// <summary>
    /// What the HUD names the level: a generated one plays as the career's last number, which would
    /// mislead, so it shows the run's level instead. Read once per scene, before a park counts it.
    /// </summary>
    public static string LevelLabel(Content.Levels.Generation.GeneratedPlay? generated, int level) => generated switch
    {
        { Mode: Content.Levels.Generation.GeneratedPlay.Kind.Daily } => "DAILY",
        { } endless => "ENDLESS " + (endless.Parked + 1).ToString(CultureInfo.InvariantCulture),
        _ => "LEVEL " + level.ToString(CultureInfo.InvariantCulture),
    };

    static long Tenths(float seconds) => float.IsFinite(seconds) && seconds > 0 ? (long)MathF.Floor(seconds * 10f + 1e-3f) : 0;

    // Made once for the first ten minutes and every speed a car reaches: the labels change many
    // times a second while driving, and play allocates nothing for them.
    static readonly string[] ClockLabels = Enumerable.Range(0, 6000).Select(t => LevelResults.FormatTime(t / 10f)).ToArray();
    static readonly string[] SpeedLabels = Enumerable.Range(0, 200).Select(k => k.ToString(CultureInfo.InvariantCulture) + " km/h").ToArray();

    public static string ClockLabel(long tenths) => tenths < ClockLabels.Length ? ClockLabels[tenths] : LevelResults.FormatTime(tenths / 10f);
    public static string SpeedLabel(int kmh) => kmh >= 0 && kmh < SpeedLabels.Length ? SpeedLabels[kmh] : kmh.ToString(CultureInfo.InvariantCulture) + " km/h";
}
