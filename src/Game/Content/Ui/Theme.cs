/*
 * Holds the shared interface colours in read-only static fields, so changing one recolours the
 * pieces that read it; UiKit, for instance, falls back on Primary for buttons and Text for labels.
 */
using TightSpot.Engine;

namespace TightSpot.Game.Content.Ui;

/// <summary>The game's palette for menus and the HUD.</summary>
public static class Theme
{
    /// <summary>
    /// The fourth value is alpha: at 0.72, ordinary blending lets 28% of what lies behind show
    /// through.
    /// </summary>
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
}
