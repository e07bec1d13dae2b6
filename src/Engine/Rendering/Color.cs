/*
 * Holds an RGBA colour as an immutable value, with named constants and helpers that parse hex
 * text, swap the alpha or blend two colours into a new value.
 */
namespace TightSpot.Engine;

/// <summary>An RGBA colour with components 0..1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public static Color FromHex(string hex)
    {
        hex = hex.TrimStart('#');
        int v = Convert.ToInt32(hex, 16);
        // Eight digits read as RRGGBBAA, any other length as RRGGBB with alpha 1: #FF8000 gives R
        // 1, G 128/255, B 0. Eight digits can parse to a negative int; masking with 255 drops the
        // sign bits the shift brings in.
        return hex.Length == 8
            ? new(((v >> 24) & 255) / 255f, ((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f)
            : new(((v >> 16) & 255) / 255f, ((v >> 8) & 255) / 255f, (v & 255) / 255f);
    }

    public Color WithAlpha(float a) => this with { A = a };
    public static Color Lerp(Color a, Color b, float t)
    {
        t = MathUtil.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
}
