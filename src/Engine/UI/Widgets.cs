namespace TightSpot.Engine;

/// <summary>Root of a UI tree; canvases draw in sort order over the 3D view.</summary>
public sealed class UiCanvas : Component
{
    int _sortOrder;

    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value) return;
            _sortOrder = value;
            Object?.Runtime.Ui.LayoutChanged();
        }
    }

    /// <summary>
    /// While set and active, the top-most such canvas takes the back key: game code no longer
    /// sees it this frame and <see cref="OnBack"/> runs instead (full-screen ads, modal sheets).
    /// </summary>
    public bool TakesBackKey { get; set; }
    public BoundActionList OnBack { get; } = new();
}

public enum ImageShape { Rectangle, Rounded, Circle }

/// <summary>A coloured shape, optionally with a named icon drawn on it. Blocks the pointer unless told not to.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    public ImageShape Shape { get; set; } = ImageShape.Rounded;
    /// <summary>A named symbol drawn by the renderer ("pause", "camera", "lock", "coin", "star", ...).</summary>
    public string? Icon { get; set; }
    public Color IconColor { get; set; } = Color.White;
    /// <summary>Part of the width drawn (progress bars), 0..1.</summary>
    public float FillAmount { get; set; } = 1f;
    bool _raycastTarget = true;

    public bool RaycastTarget
    {
        get => _raycastTarget;
        set
        {
            if (_raycastTarget == value) return;
            _raycastTarget = value;
            Object?.Runtime.Ui.LayoutChanged();
        }
    }
    public Color? OutlineColor { get; set; }
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label. Labels never block the pointer.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";
    public Color Color { get; set; } = Color.White;
    public float FontSize { get; set; } = 24;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
}

/// <summary>Where the keys' focus lands when a screen comes up.</summary>
public enum FocusStart
{
    /// <summary>The biggest control of the screen gets it, as its main action.</summary>
    Auto,
    /// <summary>This one (the way on, not a video offer).</summary>
    First,
    /// <summary>Never by itself, nor by the arrows (an ad): only Tab reaches it.</summary>
    Never,
}

/// <summary>A pressable control. Click runs on release over the button; press and release serve held controls.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    /// <summary>
    /// Whether a non-interactable button is drawn dimmed. A selector's engaged choice cannot be
    /// pressed again but is drawn lit, not greyed out.
    /// </summary>
    public bool DimsWhenNotInteractable { get; set; } = true;
    /// <summary>Whether the keys' focus lands on this control by itself when its screen comes up.</summary>
    public FocusStart FocusStart { get; set; }
    public BoundActionList OnClick { get; } = new();
    public BoundActionList OnPress { get; } = new();
    public BoundActionList OnRelease { get; } = new();
    /// <summary>True while the pointer that pressed it is still down.</summary>
    public bool IsHeld { get; internal set; }
}

/// <summary>A 0..1 slider (or Min..Max). Writing a changed value runs the value-changed actions.</summary>
public sealed class Slider : Component
{
    float _value;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public BoundActionList<float> OnValueChanged { get; } = new();

    public float Value
    {
        get => _value;
        set
        {
            var v = Math.Clamp(value, MinValue, MaxValue);
            if (v == _value) return;
            _value = v;
            OnValueChanged.Invoke(v);
        }
    }

    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0;
    public void SetValueWithoutNotify(float value) => _value = Math.Clamp(value, MinValue, MaxValue);
}

/// <summary>
/// A horizontal scroll view: its content child is wider than the view and slides under it.
/// The normalised position runs from 0 (left end) to 1 (right end).
/// </summary>
public sealed class ScrollView : Component
{
    float _position;
    public SceneObject? Content { get; set; }
    public float HorizontalNormalizedPosition
    {
        get => _position;
        set => _position = MathUtil.Clamp01(value);
    }
}
