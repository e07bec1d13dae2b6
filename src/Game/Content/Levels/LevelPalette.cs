using TightSpot.Engine;

namespace TightSpot.Game.Content.Levels;

/// <summary>The lot's colours. Each build gets fresh materials so nothing one level does leaks into another.</summary>
public static class LevelPalette
{
    public static readonly Color Asphalt = Color.FromHex("2e3136");
    public static readonly Color AsphaltPatch = Color.FromHex("33363b");
    /// <summary>The lit top edge of walls and kerbs at night.</summary>
    public static readonly Color NightEdge = Color.FromHex("e8eef7");
    public static readonly Color Verge = Color.FromHex("5f8f3e");
    public static readonly Color VergeDark = Color.FromHex("4f7a33");
    public static readonly Color Concrete = Color.FromHex("a9a79f");
    public static readonly Color ConcreteDark = Color.FromHex("85837c");
    public static readonly Color LineWhite = Color.FromHex("eeeeea");
    public static readonly Color LineYellow = Color.FromHex("f2c230");
    public static readonly Color ConeOrange = Color.FromHex("f26b1d");
    public static readonly Color BarrierRed = Color.FromHex("d0302b");
    public static readonly Color BollardYellow = Color.FromHex("f0b81e");
    public static readonly Color Rubber = Color.FromHex("1c1c1e");
    public static readonly Color Glass = Color.FromHex("26323d");
    /// <summary>The bay's colours in the standard palette (the settings may choose another: <see cref="Ui.Theme.Bay"/>).</summary>
    public static Color FinishGlow => Ui.Theme.Bay(false).glow;
    public static Color FinishEdge => Ui.Theme.Bay(false).edge;

    /// <summary>Muted paints for parked cars.</summary>
    public static readonly Color[] ParkedCarPaints =
    {
        Color.FromHex("5a6470"), Color.FromHex("7d7f7c"), Color.FromHex("3f4f63"), Color.FromHex("6e5c4e"),
        Color.FromHex("8a8d91"), Color.FromHex("4e5e4a"), Color.FromHex("703c3c"), Color.FromHex("c9c7c0"),
    };

    /// <summary>The normal look of a see-through volume's parts; the level controller's "actual" material.</summary>
    public static Material CreateSeeThroughSolid() => new("GarageConcrete", Color.FromHex("b4b0a6"));

    /// <summary>The see-through look of those parts while the car is inside.</summary>
    public static Material CreateSeeThroughGlass() => new("GarageSeeThrough", new Color(0.75f, 0.85f, 0.95f, 0.25f)) { Transparent = true };

    public static Material Solid(string name, Color color) => new(name, color);
    public static Material Glow(string name, Color color) => new(name, color) { Emissive = true, Transparent = color.A < 1f };
}
