using System.Globalization;
using TightSpot.Engine;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.AudioSettings;

/// <summary>
/// What the settings are before the player saves any: the engine starts with these and the settings
/// screen shows and stores the same, so opening it (or cancelling) changes nothing. Saved settings
/// apply from the start of a run, not only once the settings screen has been opened.
/// </summary>
public static class SettingsDefaults
{
    /// <summary>High: the level the engine starts at.</summary>
    public const int Graphics = 2;
    /// <summary>The pedal and steer buttons: the scheme the vehicle kit starts in.</summary>
    public const int Controls = 0;
    public const float ClickVolume = 1f;
    public const float MusicVolume = 1f;

    public static int StoredGraphics(KeyValueStore store) => store.GetInt(SavedKeys.Graphics, Graphics);
    public static int StoredControls(KeyValueStore store) => store.GetInt(SavedKeys.Controls, Controls);

    /// <summary>A saved volume in 0..1; a hand-edited one outside it is clamped, an unreadable one is the default.</summary>
    public static float StoredVolume(KeyValueStore store, string key, float fallback)
    {
        float v = store.GetFloat(key, fallback);
        return float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }

    public static MobileInputMode ModeOf(int scheme) => scheme switch
    {
        1 => MobileInputMode.SteeringWheel,
        2 => MobileInputMode.Tilt,
        _ => MobileInputMode.TouchScreen,
    };

    /// <summary>The scheme (0..2) of a kit mode: the scheme in effect is the kit's run-wide mode.</summary>
    public static int SchemeOf(MobileInputMode mode) => mode switch
    {
        MobileInputMode.SteeringWheel => 1,
        MobileInputMode.Tilt => 2,
        _ => 0,
    };

    /// <summary>Applies the saved graphics level and control scheme; run once when a run starts.</summary>
    public static void ApplyAtStart(Runtime rt)
    {
        var store = rt.Store;
        if (store.HasKey(SavedKeys.Graphics))
        {
            int level = store.GetInt(SavedKeys.Graphics);
            if (level < 0 || level >= RenderSettings.QualityNames.Length)
                rt.Log.Warning($"Saved graphics level {Digits(level)} is not one of 0..{Digits(RenderSettings.QualityNames.Length - 1)}; keeping {RenderSettings.QualityNames[rt.Rendering.QualityLevel]}.");
            else rt.Rendering.QualityLevel = level;
        }
        // Never saved: the kit keeps its own start-up scheme, which is the default above.
        if (store.HasKey(SavedKeys.Controls))
        {
            int scheme = store.GetInt(SavedKeys.Controls);
            if (scheme is < 0 or > 2)
                rt.Log.Warning($"Saved control scheme {Digits(scheme)} is not one of 0..2; keeping {VehicleKitSettings.MobileInput}.");
            else VehicleKitSettings.MobileInput = ModeOf(scheme);
        }
    }

    static string Digits(int n) => n.ToString(CultureInfo.InvariantCulture);
}
