using System.Numerics;

namespace TightSpot.Engine;

/// <summary>A rectangle in reference pixels (1280×720, origin top-left, y down) anchored in its parent's rectangle.</summary>
public readonly record struct UiBox(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>
/// Places a UI object inside its parent: anchors (0..1 of the parent, top-left is 0,0), a pivot,
/// an offset of the pivot from the anchors, and a size added to the anchors' span.
/// </summary>
public sealed class UiRect : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f), _position, _size = new(100, 40);

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 Position { get => _position; set => Set(ref _position, value); }
    public Vector2 Size { get => _size; set => Set(ref _size, value); }

    // The UI keeps its layout between frames until something in it changes.
    void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Object?.Runtime.Ui.LayoutChanged();
    }

    /// <summary>The rectangle in reference pixels of the current canvas.</summary>
    public UiBox Box
    {
        get
        {
            var parentRect = Object.Parent?.GetComponent<UiRect>();
            return BoxIn(parentRect != null ? parentRect.Box : Object.Runtime.Ui.CanvasBox);
        }
    }

    /// <summary>The rectangle inside a parent rectangle already worked out (a walk down the tree does each once).</summary>
    internal UiBox BoxIn(UiBox p)
    {
        var aMin = new Vector2(p.X + AnchorMin.X * p.Width, p.Y + AnchorMin.Y * p.Height);
        var aMax = new Vector2(p.X + AnchorMax.X * p.Width, p.Y + AnchorMax.Y * p.Height);
        float w = aMax.X - aMin.X + Size.X, h = aMax.Y - aMin.Y + Size.Y;
        var pivotPoint = Vector2.Lerp(aMin, aMax, Pivot) + Position;
        return new UiBox(pivotPoint.X - Pivot.X * w, pivotPoint.Y - Pivot.Y * h, w, h);
    }

    /// <summary>Fixed-size rectangle at an anchor point.</summary>
    public UiRect At(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = AnchorMax = Pivot = anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, inset by a margin on every side.</summary>
    public UiRect Stretch(float margin = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new(0.5f, 0.5f);
        Position = Vector2.Zero;
        Size = new(-2 * margin, -2 * margin);
        return this;
    }
}
