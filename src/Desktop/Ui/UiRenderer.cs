/*
 * Paints the user interface for one frame with raylib calls in screen pixels. Draw walks the
 * runtime's draw list, multiplies each box by the UI scale, works out clip and look from the
 * object and its ancestors, and hands over to the image, slider or label method; the focus ring
 * comes last, on top and unclipped. Label text is wrapped, sized and encoded once, then kept per
 * label in a cache that is swept now and then. The wrapping methods share one scratch list of
 * lines, so a result must be used before the next wrap replaces it.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;
using TightSpot.Desktop.Rendering;
using TightSpot.Engine;
using EColor = TightSpot.Engine.Color;
using RColor = Raylib_cs.Color;
using EImage = TightSpot.Engine.Image;

namespace TightSpot.Desktop.Ui;

/// <summary>
/// Draws the UI canvases over the 3D view in sort order: shapes, icons, labels, sliders, with scroll
/// views clipped. A held button looks pressed and a non-interactable one is dimmed, children included.
/// </summary>
public sealed unsafe class UiRenderer
{
    readonly FontSet _fonts;
    readonly List<string> _lines = new();
    readonly Dictionary<Label, TextLayout> _layouts = new();
    readonly List<Label> _stale = new();
    long _frame;

    public UiRenderer(FontSet fonts) => _fonts = fonts;

    public void Draw(Runtime rt)
    {
        // Advances the frame number, so it has to run before any label is laid out and stamped
        // with it.
        ForgetGoneLabels();
        float scale = rt.Ui.Scale;
        _textScale = rt.Ui.TextScale;
        var list = rt.Ui.BuildDrawList();
        Rectangle? clip = null;
        foreach (var (obj, box) in list)
        {
            var want = ClipFor(obj, scale);
            // The scissor changes only when the clip does. raylib's scissor mode does not nest, so
            // the old one ends before the next begins, and ClipFor already combines the outer
            // scroll views.
            if (!SameClip(want, clip))
            {
                if (clip != null) Raylib.EndScissorMode();
                if (want is { } w) Raylib.BeginScissorMode((int)w.X, (int)w.Y, (int)MathF.Ceiling(w.Width), (int)MathF.Ceiling(w.Height));
                clip = want;
            }
            var r = new Rectangle(box.X * scale, box.Y * scale, box.Width * scale, box.Height * scale);
            var state = ButtonState(obj);
            var slider = obj.GetComponent<Slider>();
            var img = obj.GetComponent<EImage>();
            // A held button's children also get the Pressed look, but only the object with the
            // Button shrinks: a 200 by 50 box loses 2 pixels on each side.
            if (state == Look.Pressed && obj.GetComponent<Button>() != null)
            {
                // Pressed buttons sink a little.
                float inset = MathF.Min(r.Width, r.Height) * 0.04f;
                r = new Rectangle(r.X + inset, r.Y + inset, r.Width - 2 * inset, r.Height - 2 * inset);
            }
            // On a slider the image is not drawn as a picture; it only supplies the track colour.
            if (slider != null) DrawSlider(slider, img, r, scale, state);
            else if (img is { Enabled: true }) DrawImage(img, r, scale, state);
            var label = obj.GetComponent<Label>();
            if (label is { Enabled: true } && label.Text.Length > 0) DrawLabel(label, r, scale, state);
        }
        // Closes the last clip, or the focus ring would be cut to that scroll view.
        if (clip != null) Raylib.EndScissorMode();
        if (rt.Ui.FocusVisible && rt.Ui.Focused is { ActiveInHierarchy: true } focused && focused.GetComponent<UiRect>() is { } rect)
            DrawFocusRing(focused, rect.Box, scale);
    }

    static readonly RColor FocusShade = new(6, 10, 18, 190);

    // A white ring a little outside the control between two dark edges, so it reads on light
    // buttons and on a bright sky alike, and is not taken for the yellow "chosen" glows. It
    // breathes a little, as nothing else on screen does.
    static void DrawFocusRing(SceneObject o, UiBox box, float scale)
    {
        float gap = 8 * scale, th = MathF.Max(3, 5 * scale), edge = MathF.Max(1.5f, 2.5f * scale);
        byte alpha = (byte)(228 + 27 * MathF.Sin((float)Raylib.GetTime() * 5f));
        var white = new RColor((byte)255, (byte)255, (byte)255, alpha);
        var r = new Rectangle(box.X * scale - gap, box.Y * scale - gap, box.Width * scale + 2 * gap, box.Height * scale + 2 * gap);
        if (o.GetComponent<EImage>() is { Shape: ImageShape.Circle })
        {
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            // r already includes the gap. At scale 1 a control of radius 50 gets rad = 58: white
            // from 53 to 58, dark from 50.5 to 53 and from 58 to 60.5.
            float rad = MathF.Min(r.Width, r.Height) / 2;
            Raylib.DrawRing(c, rad - th - edge, rad - th, 0, 360, 64, FocusShade);
            Raylib.DrawRing(c, rad - th, rad, 0, 360, 64, white);
            Raylib.DrawRing(c, rad, rad + edge, 0, 360, 64, FocusShade);
            return;
        }
        float round = Roundness(r, scale);
        var outer = new Rectangle(r.X - edge, r.Y - edge, r.Width + 2 * edge, r.Height + 2 * edge);
        Raylib.DrawRectangleRoundedLinesEx(outer, Roundness(outer, scale), 8, edge, FocusShade);
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X + th, r.Y + th, r.Width - 2 * th, r.Height - 2 * th), round, 8, edge, FocusShade);
        Raylib.DrawRectangleRoundedLinesEx(r, round, 8, th, white);
    }

    enum Look { Normal, Pressed, Dimmed }

    static Look ButtonState(SceneObject o)
    {
        // The nearest enabled button, starting with the object itself, decides; that is how labels
        // and icons follow their button. Disabled buttons are passed over, and an interactable
        // slider does not end the search.
        for (var a = o; a != null; a = a.Parent)
        {
            if (a.GetComponent<Button>() is { Enabled: true } b)
                return !b.Interactable ? (b.DimsWhenNotInteractable ? Look.Dimmed : Look.Normal) : b.IsHeld ? Look.Pressed : Look.Normal;
            if (a.GetComponent<Slider>() is { Enabled: true, Interactable: false }) return Look.Dimmed;
        }
        return Look.Normal;
    }

    static Rectangle? ClipFor(SceneObject o, float scale)
    {
        Rectangle? clip = null;
        // Starts at the parent, so a scroll view is not clipped by its own box. Nested scroll
        // views narrow the clip to their common area; null means no clipping.
        for (var a = o.Parent; a != null; a = a.Parent)
        {
            if (a.GetComponent<ScrollView>() == null || a.GetComponent<UiRect>() is not { } rect) continue;
            var b = rect.Box;
            var r = new Rectangle(b.X * scale, b.Y * scale, b.Width * scale, b.Height * scale);
            clip = clip is { } c ? Intersect(c, r) : r;
        }
        return clip;
    }

    static bool SameClip(Rectangle? a, Rectangle? b) =>
        a is { } x ? b is { } y && x.X == y.X && x.Y == y.Y && x.Width == y.Width && x.Height == y.Height : b == null;

    static Rectangle Intersect(Rectangle a, Rectangle b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.X + a.Width, b.X + b.Width), btm = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Boxes that do not meet give size zero, not a negative one: spans 0 to 100 and 150 to 200
        // give width 0.
        return new Rectangle(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }

    static RColor Styled(EColor c, Look look) => look switch
    {
        Look.Pressed => SceneRenderer.ToRl(new EColor(c.R * 0.78f, c.G * 0.78f, c.B * 0.78f, c.A)),
        Look.Dimmed => SceneRenderer.ToRl(Desaturate(c, 0.6f).WithAlpha(c.A * 0.5f)),
        _ => SceneRenderer.ToRl(c),
    };

    static EColor Desaturate(EColor c, float amount)
    {
        // g is a weighted brightness whose weights add up to 1, so greys stay as they are. Pure
        // red at 0.6 becomes (0.58, 0.18, 0.18).
        float g = c.R * 0.3f + c.G * 0.59f + c.B * 0.11f;
        return new EColor(c.R + (g - c.R) * amount, c.G + (g - c.G) * amount, c.B + (g - c.B) * amount, c.A);
    }

    static float Roundness(Rectangle r, float scale)
    {
        // raylib wants the corner radius as a share of half the shorter side. At scale 1 a 200 by
        // 60 box gets 18 pixels, so 0.6; one only 20 high is capped at 10, so 1, a full pill.
        float radius = MathF.Min(18 * scale, MathF.Min(r.Width, r.Height) / 2);
        float m = MathF.Min(r.Width, r.Height);
        return m <= 0 ? 0 : Math.Clamp(2 * radius / m, 0, 1);
    }

    void DrawImage(EImage img, Rectangle r, float scale, Look look)
    {
        var col = Styled(img.Color, look);
        var fill = r;
        // Bars fill from the left. A circle is drawn whole unless the amount is zero or less, and
        // the outline below keeps the full box.
        if (img.FillAmount < 1f) fill.Width = r.Width * Math.Clamp(img.FillAmount, 0, 1);
        if (col.A > 0 && fill.Width > 0)
        {
            switch (img.Shape)
            {
                case ImageShape.Rectangle: Raylib.DrawRectangleRec(fill, col); break;
                case ImageShape.Circle: Raylib.DrawCircleV(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), MathF.Min(r.Width, r.Height) / 2, col); break;
                default: Raylib.DrawRectangleRounded(fill, Roundness(fill, scale), 8, col); break;
            }
        }
        if (img.OutlineColor is { } oc)
        {
            var ocol = Styled(oc, look);
            float th = MathF.Max(1.5f, 3 * scale);
            if (img.Shape == ImageShape.Circle)
            {
                var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
                float rad = MathF.Min(r.Width, r.Height) / 2;
                Raylib.DrawRing(c, rad - th, rad, 0, 360, 48, ocol);
            }
            else Raylib.DrawRectangleRoundedLinesEx(r, img.Shape == ImageShape.Rectangle ? 0 : Roundness(r, scale), 8, th, ocol);
        }
        if (img.Icon is { Length: > 0 } icon)
        {
            // A widget turned about the screen's axis (the steering wheel) turns its icon with it.
            var q = img.Object.LocalRotation;
            // For a rotation about z alone, the angle is twice atan2(z, w): z = w = 0.707 gives 90
            // degrees.
            float degrees = 2f * MathF.Atan2(q.Z, q.W) * MathUtil.Rad2Deg;
            bool turned = MathF.Abs(degrees) > 0.01f;
            if (turned)
            {
                Rlgl.PushMatrix();
                // The last transform applies to the shapes first: centre to the origin, turn, move
                // back. Without the matching pop, later items would turn too.
                Rlgl.Translatef(r.X + r.Width / 2, r.Y + r.Height / 2, 0);
                Rlgl.Rotatef(degrees, 0, 0, 1);
                Rlgl.Translatef(-(r.X + r.Width / 2), -(r.Y + r.Height / 2), 0);
            }
            IconPainter.Draw(icon, r, Styled(img.IconColor, look), col.A > 0 ? col : new RColor(0, 0, 0, 0));
            if (turned) Rlgl.PopMatrix();
        }
    }

    void DrawSlider(Slider s, EImage? img, Rectangle r, float scale, Look look)
    {
        float th = MathF.Max(6, MathF.Min(r.Height * 0.35f, 16 * scale));
        var track = new Rectangle(r.X, r.Y + (r.Height - th) / 2, r.Width, th);
        var trackCol = img != null ? img.Color : new EColor(0.29f, 0.33f, 0.41f);
        Raylib.DrawRectangleRounded(track, 1f, 8, Styled(trackCol, look));
        float t = Math.Clamp(s.NormalizedValue, 0, 1);
        var fill = track with { Width = track.Width * t };
        if (fill.Width > 1) Raylib.DrawRectangleRounded(fill, 1f, 8, Styled(new EColor(0.18f, 0.61f, 1f), look));
        float knob = MathF.Max(th * 0.9f, MathF.Min(r.Height * 0.5f, 20 * scale));
        // The centre runs from one end of the track to the other, so at 0 and 1 half the knob
        // extends past the box.
        var centre = new Vector2(track.X + track.Width * t, track.Y + th / 2);
        Raylib.DrawCircleV(centre + new Vector2(0, 2 * scale), knob, new RColor(0, 0, 0, 70));
        Raylib.DrawCircleV(centre, knob, Styled(EColor.White, look));
    }

    void DrawLabel(Label l, Rectangle r, float scale, Look look)
    {
        var font = _fonts.Get(l.Bold);
        var layout = Layout(l, font, MathF.Max(6, l.FontSize * scale), r.Width, r.Height);
        var col = Styled(l.Color, look);
        float total = layout.LineHeight * layout.Lines.Count;
        // Centres the block of lines, then the text within its line height. Two lines of size 20
        // in a box 100 high start 27.6 + 1.2 = 28.8 below the top.
        float y = r.Y + (r.Height - total) / 2 + (layout.LineHeight - layout.Size) / 2;
        foreach (var (utf8, w) in layout.Lines)
        {
            float x = l.Align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2,
            };
            // The bytes end in a zero, as raylib's C text needs, and are pinned so the collector
            // cannot move them during the call.
            fixed (byte* text = utf8)
                Raylib.DrawTextEx(font, (sbyte*)text, new Vector2(MathF.Round(x), MathF.Round(y)), layout.Size, layout.Spacing, col);
            y += layout.LineHeight;
        }
    }

    // The player's text size for this frame.
    float _textScale = 1f;

    sealed class TextLayout
    {
        public string Text = "";
        public float RequestedSize, TextScale, Width, Height;
        public bool Bold;
        /// <summary>
        /// Results of the layout: RequestedSize above is what was asked for, Size is what fitted
        /// the box.
        /// </summary>
        public float Size, Spacing, LineHeight;
        public readonly List<(byte[] utf8, float width)> Lines = new();
        // Each line's bytes, kept for the next text: a label that counts down reuses them.
        public readonly List<byte[]> Buffers = new();
        public long LastFrame;
    }

    // Wrapping and measuring happen when a label's text or box changes, not every frame.
    TextLayout Layout(Label l, Font font, float size, float width, float height)
    {
        // A real size is at least 6, so -1 never matches and a new entry always gets laid out.
        if (!_layouts.TryGetValue(l, out var t)) _layouts[l] = t = new TextLayout { RequestedSize = -1 };
        // Stamped even when the layout is reused, or labels that stay the same would be dropped as
        // gone.
        t.LastFrame = _frame;
        if (t.Text == l.Text && t.RequestedSize == size && t.TextScale == _textScale && t.Width == width && t.Height == height && t.Bold == l.Bold) return t;
        t.Text = l.Text; t.RequestedSize = size; t.TextScale = _textScale; t.Width = width; t.Height = height; t.Bold = l.Bold;

        // A larger text size: as large as the box lets it be, down to the text's own size.
        if (_textScale > 1f) size = LargestFitting(font, l.Text, size, size * _textScale, width, height);
        float spacing = size * 0.02f;
        // Wrapped again even after LargestFitting, which can return its smallest size while _lines
        // still holds the breaks of a larger one.
        Wrap(font, l.Text, size, spacing, width);
        float lineH = size * 1.12f;
        // Text too tall for its box shrinks rather than spilling over its neighbours.
        if (lineH * _lines.Count > height * 1.05f && _lines.Count > 1)
        {
            // Three lines of size 20 need 67.2 pixels; in a box 50 high the factor is 0.74, with
            // 0.6 as the floor. Smaller text may need fewer lines, so it is wrapped again.
            float shrink = MathF.Max(0.6f, height / (lineH * _lines.Count));
            size *= shrink; spacing *= shrink; lineH *= shrink;
            Wrap(font, l.Text, size, spacing, width);
        }
        // A word longer than its box shrinks the text instead of running out of it.
        float widest = 0;
        foreach (var line in _lines) widest = MathF.Max(widest, Raylib.MeasureTextEx(font, line, size, spacing).X);
        if (widest > width && width > 0)
        {
            // Keeps the line breaks and scales the text, to half at the lowest; 160 pixels in a
            // box of 100 gives 0.625.
            float shrink = MathF.Max(0.5f, width / widest);
            size *= shrink; spacing *= shrink; lineH *= shrink;
        }
        t.Size = size; t.Spacing = spacing; t.LineHeight = lineH;
        t.Lines.Clear();
        for (int i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            int n = Encoding.UTF8.GetByteCount(line);
            if (i == t.Buffers.Count) t.Buffers.Add(Array.Empty<byte>());
            // A little room to spare, so a number that gains a digit fits.
            if (t.Buffers[i].Length < n + 1) t.Buffers[i] = new byte[n + 9];
            var bytes = t.Buffers[i];
            Encoding.UTF8.GetBytes(line, bytes);
            // A reused buffer may still hold a longer old text; the zero ends the new one.
            bytes[n] = 0;
            t.Lines.Add((bytes, Measure(font, bytes, size, spacing)));
        }
        return t;
    }

    float LargestFitting(Font font, string text, float least, float most, float width, float height)
    {
        // Tries sizes 8% apart from the top. From 30 down to 20 it tests 30, 27.6, 25.4, 23.4 and
        // 21.5, then returns 20 untested. Each try overwrites _lines.
        for (float size = most; size > least * 1.01f; size = MathF.Max(least, size * 0.92f))
        {
            float spacing = size * 0.02f;
            Wrap(font, text, size, spacing, width);
            float widest = 0;
            foreach (var line in _lines) widest = MathF.Max(widest, Raylib.MeasureTextEx(font, line, size, spacing).X);
            if (widest <= width && size * 1.12f * _lines.Count <= height * 1.1f) return size;
        }
        return least;
    }

    static float Measure(Font font, byte[] utf8, float size, float spacing)
    {
        fixed (byte* text = utf8) return Raylib.MeasureTextEx(font, (sbyte*)text, size, spacing).X;
    }

    void ForgetGoneLabels()
    {
        // Sweeps once in 120 frames: at frame 240, labels stamped before 180 are dropped. One that
        // shows up again is simply laid out anew.
        if (++_frame % 120 != 0) return;
        _stale.Clear();
        foreach (var (l, t) in _layouts) if (t.LastFrame < _frame - 60) _stale.Add(l);
        foreach (var l in _stale) _layouts.Remove(l);
    }

    void Wrap(Font font, string text, float size, float spacing, float width)
    {
        _lines.Clear();
        // One paragraph (most labels) is the text itself: no copy of it.
        for (int start = 0; ;)
        {
            // A trailing newline gives a last empty paragraph, so a blank line is kept; start may
            // then equal the text's length, which IndexOf accepts.
            int end = text.IndexOf('\n', start);
            var para = end < 0 ? (start == 0 ? text : text[start..]) : text[start..end];
            WrapParagraph(font, para, size, spacing, width);
            if (end < 0) break;
            start = end + 1;
        }
    }

    void WrapParagraph(Font font, string para, float size, float spacing, float width)
    {
        if (width <= 0 || Raylib.MeasureTextEx(font, para, size, spacing).X <= width)
        {
            _lines.Add(para);
            return;
        }
        var current = "";
        foreach (var word in para.Split(' '))
        {
            var attempt = current.Length == 0 ? word : current + " " + word;
            // Adds words while they fit. The first word on a line is taken even when too wide,
            // which leaves Layout to shrink the text.
            if (current.Length > 0 && Raylib.MeasureTextEx(font, attempt, size, spacing).X > width)
            {
                _lines.Add(current);
                current = word;
            }
            else current = attempt;
        }
        _lines.Add(current);
    }
}
