using TightSpot.Engine;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.Content.Ui;

/// <summary>The game's palette for menus and the HUD.</summary>
public static class Theme
{
    public static readonly Color Backdrop = new(0.02f, 0.04f, 0.08f, 0.72f);
    public static readonly Color Panel = Color.FromHex("1E2A3A");
    public static readonly Color PanelEdge = Color.FromHex("3C5A7A");
    public static readonly Color Primary = Color.FromHex("2E9BFF");
    public static readonly Color Accept = Color.FromHex("35C46A");
    public static readonly Color Danger = Color.FromHex("E5484D");
    public static readonly Color Warning = Color.FromHex("F5A524");
    public static readonly Color Neutral = Color.FromHex("4A5568");
    public static readonly Color Coin = Color.FromHex("FFC933");
    public static readonly Color Text = Color.FromHex("F4F7FB");
    public static readonly Color TextDim = Color.FromHex("A9B6C8");
    public static readonly Color Title = Color.FromHex("FFD24A");
    /// <summary>Dark text, for bright buttons that light text would not stand out on.</summary>
    public static readonly Color Ink = Color.FromHex("101418");
    /// <summary>The gear letters on a lit (white) selector: the gear's colour, deep enough to read.</summary>
    public static readonly Color AcceptDeep = Color.FromHex("157A3C");
    public static readonly Color DangerDeep = Color.FromHex("B3261E");

    /// <summary>The least contrast text on a button has.</summary>
    public const double ReadableContrast = 4.5;

    /// <summary>The contrast ratio of two colours, as the web's accessibility guidelines define it (1 to 21).</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>Relative luminance of an sRGB colour.</summary>
    public static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    public static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    /// <summary>
    /// A translucent fill as it shows over what lies behind it: the menus' dark panels, or the
    /// scene under the HUD, taken as dark too (the HUD's glass is dark).
    /// </summary>
    public static Color Over(Color fill, Color behind) =>
        new(fill.R * fill.A + behind.R * (1 - fill.A), fill.G * fill.A + behind.G * (1 - fill.A), fill.B * fill.A + behind.B * (1 - fill.A), 1);

    /// <summary>Text on a fill: light where light reads at least 4.5:1, dark ink otherwise (bright greens, blues, yellows).</summary>
    public static Color OnFill(Color fill)
    {
        var face = Over(fill, Panel);
        return Contrast(Text, face) >= ReadableContrast || Contrast(Text, face) >= Contrast(Ink, face) ? Text : Ink;
    }

    // ---- the colours that mean something in play, in the standard and the colour-blind-safe palette ----

    /// <summary>The player chose the palette that stays apart under every common colour blindness.</summary>
    public static bool ColourBlindSafe(KeyValueStore store) => store.GetInt(SavedKeys.Palette, 0) == 1;

    /// <summary>The accelerator and the brake pedal.</summary>
    public static (Color gas, Color brake) Pedals(bool safe) =>
        safe ? (Color.FromHex("0072B2"), Color.FromHex("E69F00")) : (Accept, Danger);

    /// <summary>The bay's glow on the ground, its bright edge and the marker over it.</summary>
    public static (Color glow, Color edge, Color marker) Bay(bool safe) => safe
        ? (new Color(0.31f, 0.76f, 0.97f, 0.42f), new Color(0.7f, 0.9f, 1f), new Color(0.31f, 0.76f, 0.97f, 0.8f))
        : (new Color(0.2f, 0.95f, 0.35f, 0.38f), new Color(0.55f, 1f, 0.6f), new Color(0.3f, 1f, 0.45f, 0.8f));

    /// <summary>
    /// A refused park's footprint outline: the sides within the bay's lines and those past one. The
    /// safe pair is light blue and orange, not green and red, the pair that merges for most colour-blind players.
    /// </summary>
    public static (Color inside, Color over) Footprint(bool safe) => safe
        ? (new Color(0.55f, 0.85f, 1f), Color.FromHex("E69F00"))
        : (new Color(0.25f, 0.95f, 0.4f), new Color(1f, 0.25f, 0.2f));

    /// <summary>The arrow over the car that points to the bay.</summary>
    public static Color Arrow(bool safe) => safe ? new Color(0.45f, 0.82f, 1f, 0.9f) : new Color(0.35f, 1f, 0.5f, 0.9f);
}
