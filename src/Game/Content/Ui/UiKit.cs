using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Content.Ui;

/// <summary>Marks the card of a panel: what an ad banner must never cover.</summary>
public sealed class PanelCard : Component { }

/// <summary>
/// Keeps a button's caption readable on its fill: light text on dark fills, dark ink on bright ones,
/// whenever the fill changes (a switch turning green). A caption given another colour on purpose is
/// left as it is.
/// </summary>
public sealed class ReadableCaption : Component
{
    public Label Caption = null!;
    Image? _fill;
    Color _seen;

    protected override void OnEnabled()
    {
        _fill = Object.GetComponent<Image>();
        Follow();
    }

    protected override void OnFrame() => Follow();

    void Follow()
    {
        // Enabled as it is added, before the builder has named its caption: wait for it.
        if (_fill == null || Caption == null || _fill.Color == _seen) return;
        _seen = _fill.Color;
        if (Caption.Color == Theme.Text || Caption.Color == Theme.Ink) Caption.Color = Theme.OnFill(_seen);
    }
}

/// <summary>Builds the UI pieces every scene uses, laid out in reference pixels (1280×720, top-left origin).</summary>
public static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so (0.5, 0) is the middle of
    /// the top edge and (0.5, 1) the middle of the bottom.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Center = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    /// <summary>A root canvas that fills the window.</summary>
    public static SceneObject Canvas(Runtime rt, string name, int sortOrder = 0)
    {
        var o = rt.CreateObject(name);
        o.AddComponent<UiCanvas>().SortOrder = sortOrder;
        o.AddComponent<UiRect>().Stretch();
        return o;
    }

    /// <summary>An empty rectangle (a group or a panel root).</summary>
    public static SceneObject Node(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var o = parent.Runtime.CreateObject(name, parent, active);
        o.AddComponent<UiRect>().At(anchor, position, size);
        return o;
    }

    /// <summary>A node that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name, bool active = true, float margin = 0)
    {
        var o = parent.Runtime.CreateObject(name, parent, active);
        o.AddComponent<UiRect>().Stretch(margin);
        return o;
    }

    /// <summary>
    /// Adds to an object that already exists and leaves RaycastTarget as Image sets it; Box and
    /// Slider override it on the returned image.
    /// </summary>
    public static Image ImageOn(SceneObject o, Color color, ImageShape shape = ImageShape.Rounded, string? icon = null)
    {
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.Shape = shape;
        img.Icon = icon;
        return img;
    }

    public static SceneObject Box(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        ImageShape shape = ImageShape.Rounded, string? icon = null, bool blocks = true)
    {
        var o = Node(parent, name, anchor, position, size);
        ImageOn(o, color, shape, icon).RaycastTarget = blocks;
        return o;
    }

    public static Label Text(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 28, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = Node(parent, name, anchor, position, size);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        // A theme colour is not a compile-time constant and cannot be a default argument, so null
        // stands for it.
        l.Color = color ?? Theme.Text;
        l.Align = align;
        l.Bold = bold;
        return l;
    }

    /// <summary>A large rounded button with a caption and/or icon.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size,
        Color? color = null, Action? onClick = null, string? icon = null, float fontSize = 28)
    {
        var o = Node(parent, name, anchor, position, size);
        ImageOn(o, color ?? Theme.Primary, ImageShape.Rounded, icon);
        var b = o.AddComponent<Button>();
        if (onClick != null) b.OnClick.Add(onClick);
        if (caption.Length > 0)
        {
            var l = o.Runtime.CreateObject("Text", o);
            l.AddComponent<UiRect>().Stretch(6);
            var label = l.AddComponent<Label>();
            label.Text = caption;
            label.FontSize = fontSize;
            label.Color = Theme.OnFill(color ?? Theme.Primary);
            label.Bold = true;
            var readable = o.AddComponent<ReadableCaption>();
            readable.Caption = label;
        }
        return b;
    }

    /// <summary>A centred panel over a dimmed backdrop that blocks everything under it. Starts inactive.</summary>
    public static (SceneObject root, SceneObject card) Panel(SceneObject canvas, string name, Vector2 size, string? title = null, bool active = false)
    {
        var root = Fill(canvas, name, active);
        ImageOn(root, Theme.Backdrop, ImageShape.Rectangle);
        var card = Node(root, "Card", Center, Vector2.Zero, size);
        card.AddComponent<PanelCard>();
        var img = ImageOn(card, Theme.Panel);
        img.OutlineColor = Theme.PanelEdge;
        if (title != null) Text(card, "Title", title, Top, new Vector2(0, 44), new Vector2(size.X - 40, 56), 40, Theme.Title, bold: true);
        return (root, card);
    }

    public static Slider Slider(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float value = 0)
    {
        var o = Node(parent, name, anchor, position, size);
        ImageOn(o, Theme.Neutral).RaycastTarget = true;
        var s = o.AddComponent<Slider>();
        // Sets the starting value without raising a change notification, so building the slider
        // does not count as user input.
        s.SetValueWithoutNotify(value);
        return s;
    }
}
