/*
 * Draws named icons from a handful of filled raylib shapes. Draw derives a centre, a half size and
 * a stroke width from the rectangle, and nearly all cases of its switch place their shapes in
 * units of that half size, while the car seen from above works on the full rectangle. Later shapes
 * cover earlier ones, and holes are made by painting in the background colour, so the order of
 * calls within a case matters. Nothing is kept between calls, which belong inside a raylib drawing
 * pass.
 */
using System.Numerics;
using Raylib_cs;

namespace TightSpot.Desktop.Ui;

/// <summary>The named symbols buttons carry, drawn as simple vector shapes inside a square.</summary>
public static class IconPainter
{
    /// <summary>
    /// Draw does not consult this list: its switch repeats the names, so a new icon has to be added
    /// in both places or Knows and Draw will disagree.
    /// </summary>
    public static readonly string[] Names =
    {
        "pause", "play", "camera", "hand", "coin", "lock", "star", "arrow-left", "arrow-right", "arrow-up", "arrow-down",
        "gear", "gear-stick", "steering", "pedal", "home", "restart", "next", "garage", "music", "sound", "settings", "share", "close", "check", "info",
        "car-top",
    };

    public static bool Knows(string name) => Array.IndexOf(Names, name) >= 0;

    /// <summary>Draws the icon centred in the rectangle; an unknown name draws nothing.</summary>
    public static void Draw(string name, Rectangle r, Color c, Color background)
    {
        // The icon takes 62% of the shorter side, which leaves a margin: a 200 by 100 button gives
        // s = 62 and h = 31.
        float s = MathF.Min(r.Width, r.Height) * 0.62f;
        var o = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // h is half the icon's size and t the stroke width, held at 2 pixels or more so small
        // icons keep visible lines; s = 62 gives t = 6.82.
        float h = s / 2, t = MathF.Max(2f, s * 0.11f);
        // Maps icon units to pixels: (0, 0) is the centre, -1 to 1 spans the icon, and y grows
        // downwards. With h = 31, P(-0.6f, -0.8f) lies 18.6 pixels left of the centre and 24.8
        // above it.
        Vector2 P(float x, float y) => o + new Vector2(x * h, y * h);
        switch (name)
        {
            case "pause":
                Raylib.DrawRectangleRounded(Rect(P(-0.6f, -0.8f), P(-0.15f, 0.8f)), 0.3f, 4, c);
                Raylib.DrawRectangleRounded(Rect(P(0.15f, -0.8f), P(0.6f, 0.8f)), 0.3f, 4, c);
                break;
            case "play":
                DrawTriangleAnyWinding(P(-0.55f, -0.8f), P(-0.55f, 0.8f), P(0.8f, 0), c);
                break;
            case "next":
                DrawTriangleAnyWinding(P(-0.85f, -0.75f), P(-0.85f, 0.75f), P(0.2f, 0), c);
                DrawTriangleAnyWinding(P(-0.15f, -0.75f), P(-0.15f, 0.75f), P(0.9f, 0), c);
                break;
            // Angles are in radians and, with y pointing down, grow clockwise on screen: 0 is
            // right, a quarter turn is down and minus a quarter turn is up.
            case "arrow-left": Arrow(o, h, t, c, MathF.PI); break;
            case "arrow-right": Arrow(o, h, t, c, 0); break;
            case "arrow-up": Arrow(o, h, t, c, -MathF.PI / 2); break;
            case "arrow-down": Arrow(o, h, t, c, MathF.PI / 2); break;
            case "camera":
                Raylib.DrawRectangleRounded(Rect(P(-0.9f, -0.45f), P(0.9f, 0.7f)), 0.25f, 6, c);
                Raylib.DrawRectangleRounded(Rect(P(-0.35f, -0.7f), P(0.35f, -0.35f)), 0.3f, 4, c);
                // The lens is a background disc with a smaller disc in the icon colour on top,
                // leaving a ring 0.16 h wide; swapping the two would hide the inner one.
                Raylib.DrawCircleV(P(0, 0.12f), h * 0.42f, background);
                Raylib.DrawCircleV(P(0, 0.12f), h * 0.26f, c);
                break;
            case "hand":
                Raylib.DrawRectangleRounded(Rect(P(-0.55f, -0.1f), P(0.55f, 0.9f)), 0.45f, 6, c);
                for (int i = 0; i < 4; i++)
                {
                    // Fingers start at x = -0.5, -0.22, 0.06 and 0.34, each 0.22 wide, so gaps of
                    // 0.06 stay between them. They reach down into the palm, so no seam shows.
                    float x = -0.5f + i * 0.28f, top = i is 1 or 2 ? -0.95f : -0.75f;
                    Raylib.DrawRectangleRounded(Rect(P(x, top), P(x + 0.22f, 0.1f)), 1f, 4, c);
                }
                Raylib.DrawLineEx(P(0.45f, 0.25f), P(0.9f, -0.2f), h * 0.24f, c);
                break;
            case "coin":
                Raylib.DrawCircleV(o, h * 0.95f, Darken(c, 0.78f));
                Raylib.DrawCircleV(o - new Vector2(h * 0.04f, h * 0.04f), h * 0.86f, c);
                Raylib.DrawRing(o, h * 0.56f, h * 0.66f, 0, 360, 36, Darken(c, 0.8f));
                Star(o, h * 0.4f, Darken(c, 0.8f));
                break;
            case "lock":
                // With y down, 180 to 360 degrees is the upper half of the ring, which forms the
                // shackle; the body drawn later covers the lower ends of the legs.
                Raylib.DrawRing(P(0, -0.25f), h * 0.35f, h * 0.35f + t, 180, 360, 24, c);
                Raylib.DrawRectangle((int)P(-0.35f, -0.25f).X, (int)P(0, -0.25f).Y, (int)t, (int)(h * 0.3f), c);
                Raylib.DrawRectangle((int)(P(0.35f, -0.25f).X), (int)P(0, -0.25f).Y, (int)t, (int)(h * 0.3f), c);
                Raylib.DrawRectangleRounded(Rect(P(-0.7f, 0.0f), P(0.7f, 0.9f)), 0.25f, 6, c);
                Raylib.DrawCircleV(P(0, 0.38f), h * 0.13f, background);
                break;
            case "star": Star(o, h, c); break;
            case "gear":
            case "settings":
                for (int i = 0; i < 8; i++)
                {
                    // Teeth sit 45 degrees apart. Each starts at 0.45 h, inside the disc of 0.72 h
                    // drawn next, so the inner ends are hidden and the outer 0.23 h sticks out.
                    float a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Raylib.DrawLineEx(o + d * h * 0.45f, o + d * h * 0.95f, h * 0.32f, c);
                }
                Raylib.DrawCircleV(o, h * 0.72f, c);
                Raylib.DrawCircleV(o, h * 0.3f, background);
                break;
            case "gear-stick":
                // A shift gate (the H of a manual box) with the lever standing in it and its round knob.
                Raylib.DrawLineEx(P(-0.7f, -0.15f), P(-0.7f, 0.85f), t * 0.8f, c);
                Raylib.DrawLineEx(P(0.7f, -0.15f), P(0.7f, 0.85f), t * 0.8f, c);
                Raylib.DrawLineEx(P(-0.7f, 0.35f), P(0.7f, 0.35f), t * 0.8f, c);
                Raylib.DrawLineEx(P(0, 0.35f), P(0, 0.85f), t * 0.8f, c);
                Raylib.DrawLineEx(P(0, 0.35f), P(0, -0.45f), t * 1.5f, c);
                Raylib.DrawCircleV(P(0, -0.62f), h * 0.36f, c);
                Raylib.DrawCircleV(P(-0.1f, -0.72f), h * 0.1f, background);
                break;
            case "steering":
                Raylib.DrawRing(o, h * 0.78f, h * 0.98f, 0, 360, 40, c);
                Raylib.DrawCircleV(o, h * 0.22f, c);
                Raylib.DrawLineEx(P(-0.8f, 0), P(0.8f, 0), t * 1.2f, c);
                Raylib.DrawLineEx(o, P(0, 0.8f), t * 1.2f, c);
                break;
            case "pedal":
                Raylib.DrawRectangleRounded(Rect(P(-0.55f, -0.9f), P(0.55f, 0.9f)), 0.35f, 6, c);
                for (int i = 0; i < 4; i++)
                {
                    float y = -0.6f + i * 0.4f;
                    Raylib.DrawLineEx(P(-0.32f, y), P(0.32f, y), t * 0.9f, background);
                }
                break;
            case "home":
                DrawTriangleAnyWinding(P(0, -0.95f), P(-0.95f, -0.05f), P(0.95f, -0.05f), c);
                Raylib.DrawRectangleRec(Rect(P(-0.65f, -0.1f), P(0.65f, 0.85f)), c);
                Raylib.DrawRectangleRec(Rect(P(-0.18f, 0.3f), P(0.18f, 0.85f)), background);
                break;
            case "restart":
                // The ring runs from -60 to 230 degrees, leaving a 70 degree gap beside the
                // arrowhead at its -60 degree end.
                Raylib.DrawRing(o, h * 0.62f, h * 0.62f + t * 1.2f, -60, 230, 32, c);
                {
                    float a = -60 * MathF.PI / 180;
                    // The ring is 1.2 t thick, so adding 0.6 t to its inner radius puts this point
                    // on the middle of the stroke.
                    var tip = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (h * 0.62f + t * 0.6f);
                    DrawTriangleAnyWinding(tip + new Vector2(-h * 0.42f, -h * 0.05f), tip + new Vector2(h * 0.25f, h * 0.36f), tip + new Vector2(h * 0.2f, -h * 0.4f), c);
                }
                break;
            case "garage":
                DrawTriangleAnyWinding(P(0, -0.95f), P(-0.98f, -0.35f), P(0.98f, -0.35f), c);
                Raylib.DrawRectangleRec(Rect(P(-0.85f, -0.38f), P(0.85f, 0.9f)), c);
                for (int i = 0; i < 3; i++)
                    Raylib.DrawRectangleRec(Rect(P(-0.6f, -0.15f + i * 0.35f), P(0.6f, 0.02f + i * 0.35f)), background);
                break;
            case "music":
                Raylib.DrawCircleV(P(-0.45f, 0.6f), h * 0.3f, c);
                Raylib.DrawCircleV(P(0.55f, 0.4f), h * 0.3f, c);
                Raylib.DrawLineEx(P(-0.2f, 0.6f), P(-0.2f, -0.75f), t, c);
                Raylib.DrawLineEx(P(0.8f, 0.4f), P(0.8f, -0.95f), t, c);
                Raylib.DrawLineEx(P(-0.2f, -0.75f), P(0.8f, -0.95f), t * 2.2f, c);
                break;
            case "sound":
                Raylib.DrawRectangleRec(Rect(P(-0.9f, -0.3f), P(-0.45f, 0.3f)), c);
                DrawTriangleAnyWinding(P(-0.5f, 0), P(0.1f, 0.8f), P(0.1f, -0.8f), c);
                Raylib.DrawRing(P(0.05f, 0), h * 0.42f, h * 0.42f + t * 0.8f, -45, 45, 12, c);
                Raylib.DrawRing(P(0.05f, 0), h * 0.75f, h * 0.75f + t * 0.8f, -45, 45, 12, c);
                break;
            case "share":
                Raylib.DrawLineEx(P(0.55f, -0.6f), P(-0.5f, 0), t, c);
                Raylib.DrawLineEx(P(-0.5f, 0), P(0.55f, 0.6f), t, c);
                Raylib.DrawCircleV(P(0.55f, -0.6f), h * 0.28f, c);
                Raylib.DrawCircleV(P(-0.5f, 0), h * 0.28f, c);
                Raylib.DrawCircleV(P(0.55f, 0.6f), h * 0.28f, c);
                break;
            case "close":
                Raylib.DrawLineEx(P(-0.7f, -0.7f), P(0.7f, 0.7f), t * 1.4f, c);
                Raylib.DrawLineEx(P(-0.7f, 0.7f), P(0.7f, -0.7f), t * 1.4f, c);
                break;
            case "info":
                // A lower-case i: a dot over a stem with a foot.
                Raylib.DrawCircleV(P(0, -0.62f), h * 0.17f, c);
                Raylib.DrawRectangleRounded(Rect(P(-0.15f, -0.3f), P(0.15f, 0.72f)), 0.4f, 4, c);
                Raylib.DrawRectangleRounded(Rect(P(-0.38f, 0.58f), P(0.38f, 0.8f)), 0.5f, 4, c);
                break;
            case "check":
                Raylib.DrawLineEx(P(-0.75f, 0.05f), P(-0.2f, 0.6f), t * 1.5f, c);
                // The long stroke starts slightly before the short one ends; lines have square
                // ends, and the overlap fills the corner.
                Raylib.DrawLineEx(P(-0.25f, 0.62f), P(0.8f, -0.6f), t * 1.5f, c);
                break;
            case "car-top": CarFromAbove(r, c); break;
        }
    }

    // A car seen from above, nose up, filling the whole rectangle (not a square): its footprint to scale.
    static void CarFromAbove(Rectangle r, Color c)
    {
        // Here h is the full height, not the half size used in Draw, and the 62% margin does not
        // apply. Glass and lamps have fixed colours, so c tints only the body.
        float w = r.Width, h = r.Height;
        Raylib.DrawRectangleRounded(r, 0.35f, 6, c);
        var glass = new Color((byte)20, (byte)26, (byte)36, (byte)220);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + w * 0.14f, r.Y + h * 0.22f, w * 0.72f, h * 0.16f), 0.3f, 4, glass);
        Raylib.DrawRectangleRounded(new Rectangle(r.X + w * 0.16f, r.Y + h * 0.72f, w * 0.68f, h * 0.1f), 0.3f, 4, glass);
        // Headlamps at the nose, so the way it faces reads at a glance.
        var lamp = new Color((byte)255, (byte)250, (byte)215, (byte)255);
        Raylib.DrawRectangleRec(new Rectangle(r.X + w * 0.12f, r.Y + h * 0.015f, w * 0.2f, h * 0.04f), lamp);
        Raylib.DrawRectangleRec(new Rectangle(r.X + w * 0.68f, r.Y + h * 0.015f, w * 0.2f, h * 0.04f), lamp);
    }

    static Rectangle Rect(Vector2 a, Vector2 b) => new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));

    /// <summary>
    /// f must stay between 0 and 1, because a product above 255 does not fit the byte. Fractions
    /// are cut off and alpha is kept: 200 at 0.8 becomes 160.
    /// </summary>
    static Color Darken(Color c, float f) => new((byte)(c.R * f), (byte)(c.G * f), (byte)(c.B * f), c.A);

    static void Arrow(Vector2 o, float h, float t, Color c, float angle)
    {
        // d points along the arrow and n is d turned a quarter turn, so one set of proportions
        // serves any direction. The shaft ends at 0.05 h, where the head begins, and the tip lies
        // at 0.9 h.
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var n = new Vector2(-d.Y, d.X);
        var tip = o + d * h * 0.9f;
        var baseCentre = o + d * h * 0.05f;
        Raylib.DrawLineEx(o - d * h * 0.85f, baseCentre, t * 1.6f, c);
        // Raylib fills triangles wound counter-clockwise on screen.
        var a = baseCentre + n * h * 0.7f;
        var b = baseCentre - n * h * 0.7f;
        DrawTriangleAnyWinding(tip, a, b, c);
    }

    static void Star(Vector2 o, float h, Color c)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Points lie 36 degrees apart, starting straight up; even ones sit on the outer radius
            // h and odd ones at 0.45 h, which makes five tips.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? h : h * 0.45f;
            pts[i] = o + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        // A star is not convex, so it is filled as a fan of triangles from the centre; the modulo
        // joins the last point to the first.
        for (int i = 0; i < 10; i++) DrawTriangleAnyWinding(o, pts[i], pts[(i + 1) % 10], c);
    }

    public static void DrawTriangleAnyWinding(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // raylib does not show triangles with the wrong winding, so the corners are put in order
        // here. With y down, a positive cross product means clockwise: (0,0), (10,0), (0,10) gives
        // 100, and the last two corners are swapped.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, col);
        else Raylib.DrawTriangle(a, b, c, col);
    }
}
