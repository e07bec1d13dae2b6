using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// The UI event system: turns the pointer into presses, clicks, slider drags and scrolls, hit-testing
/// top-most first so an overlay blocks what lies under it. Remembers the control selected last.
/// </summary>
public sealed partial class UiSystem
{
    public static readonly Vector2 ReferenceSize = new(1280, 720);

    readonly Runtime _rt;
    readonly List<(SceneObject obj, UiBox box)> _drawList = new();
    readonly List<UiCanvas> _canvases = new();
    bool _reuseDrawList, _drawListFresh;
    static readonly Comparison<UiCanvas> CanvasOrder = (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Order.CompareTo(b.Order);
    Button? _pressed;
    Slider? _dragSlider;
    ScrollView? _dragScroll;
    Vector2 _dragStart;
    float _dragStartPos;

    internal UiSystem(Runtime rt) => _rt = rt;

    /// <summary>
    /// Every label's text is drawn this much larger (the player's text size); a text that then no
    /// longer fits its box is made smaller again, never smaller than at 1.
    /// </summary>
    public float TextScale
    {
        get => _textScale;
        set => _textScale = Math.Clamp(value, 1f, 2f);
    }
    float _textScale = 1f;

    /// <summary>The button pressed last (the phone's "currently selected" control).</summary>
    public SceneObject? SelectedLast { get; set; }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float Scale
    {
        get
        {
            var s = _rt.Input.ScreenSize;
            return MathF.Max(0.01f, MathF.Min(s.X / ReferenceSize.X, s.Y / ReferenceSize.Y));
        }
    }

    /// <summary>The whole window in reference pixels (at least 1280×720, wider or taller to fit the window).</summary>
    public UiBox CanvasBox
    {
        get
        {
            var s = _rt.Input.ScreenSize / Scale;
            return new UiBox(0, 0, s.X, s.Y);
        }
    }

    public Vector2 ScreenToReference(Vector2 screen) => screen / Scale;
    public Vector2 ReferenceToScreen(Vector2 reference) => reference * Scale;

    // The draw list is kept while nothing it depends on changes: objects shown, hidden, made,
    // destroyed or moved in the tree, components added or removed, rectangles, canvas order, the window.
    int _layoutVersion, _builtVersion = -1;
    UiBox _builtCanvas;

    internal void LayoutChanged() => _layoutVersion++;

    /// <summary>Every active UI object with a rectangle, in drawing order (bottom first).</summary>
    public ListView<(SceneObject obj, UiBox box)> BuildDrawList()
    {
        var canvasBox = CanvasBox;
        if (_builtVersion == _layoutVersion && _builtCanvas == canvasBox) return new(_drawList);
        _builtVersion = _layoutVersion;
        _builtCanvas = canvasBox;
        _drawList.Clear();
        _canvases.Clear();
        foreach (var r in _rt.Roots)
            if (r.ActiveInHierarchy && r.GetComponent<UiCanvas>() is { } c) _canvases.Add(c);
        _canvases.Sort(CanvasOrder);
        foreach (var c in _canvases) Collect(c.Object, canvasBox, canvasBox);
        return new(_drawList);
    }

    // Boxes are worked out top-down, each from its parent's, rather than each walking up to the canvas.
    void Collect(SceneObject o, UiBox parentBox, UiBox canvas)
    {
        if (!o.ActiveInHierarchy) return;
        var rect = o.GetComponent<UiRect>();
        UiBox childParent = canvas;
        if (rect != null)
        {
            var box = rect.BoxIn(parentBox);
            _drawList.Add((o, box));
            childParent = box;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], childParent, canvas);
    }

    // The last few hit tests, good while the UI stays as it was: the covers of the driving
    // controls are asked about at the same points every frame.
    readonly (Vector2 at, SceneObject? top)[] _hits = new (Vector2, SceneObject?)[4];
    int _hitCount, _hitNext, _hitsVersion = -1;
    UiBox _hitsCanvas;

    /// <summary>The top-most object under a reference point that takes the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 reference)
    {
        var canvasBox = CanvasBox;
        if (_hitsVersion != _layoutVersion || _hitsCanvas != canvasBox)
        {
            _hitsVersion = _layoutVersion;
            _hitsCanvas = canvasBox;
            _hitCount = _hitNext = 0;
        }
        for (int i = 0; i < _hitCount; i++)
            if (_hits[i].at == reference) return _hits[i].top;
        var top = HitTestNow(reference);
        // A handler run by the walk may have changed the UI: keep only what is still current.
        if (_hitsVersion == _layoutVersion)
        {
            _hits[_hitNext] = (reference, top);
            _hitNext = (_hitNext + 1) % _hits.Length;
            _hitCount = Math.Min(_hitCount + 1, _hits.Length);
        }
        return top;
    }

    SceneObject? HitTestNow(Vector2 reference)
    {
        var list = _reuseDrawList && _drawListFresh ? new ListView<(SceneObject, UiBox)>(_drawList) : BuildDrawList();
        _drawListFresh = _reuseDrawList;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var (o, box) = list[i];
            if (!box.Contains(reference)) continue;
            if (TakesPointer(o) && InsideClipping(o, reference)) return o;
        }
        return null;
    }

    /// <summary>Whether a press over the object stops at it (hit testing, scripts and tests agree on this).</summary>
    public static bool TakesPointer(SceneObject o)
    {
        var img = o.GetComponent<Image>();
        if (img is { Enabled: true, RaycastTarget: true }) return true;
        return o.GetComponent<Button>() != null || o.GetComponent<Slider>() != null || o.GetComponent<ScrollView>() != null;
    }

    static bool InsideClipping(SceneObject o, Vector2 p)
    {
        for (var a = o.Parent; a != null; a = a.Parent)
            if (a.GetComponent<ScrollView>() != null && a.GetComponent<UiRect>() is { } r && !r.Box.Contains(p)) return false;
        return true;
    }

    static T? InSelfOrParents<T>(SceneObject? o) where T : Component
    {
        for (var a = o; a != null; a = a.Parent)
            if (a.GetComponent<T>() is { } t && t.Enabled) return t;
        return null;
    }

    /// <summary>Centre of an object's rectangle in screen pixels (scripts aim the pointer with it).</summary>
    public Vector2? ScreenCenterOf(SceneObject o)
    {
        var r = o.GetComponent<UiRect>();
        return r == null ? null : ReferenceToScreen(r.Box.Center);
    }

    internal void ProcessInput()
    {
        var input = _rt.Input;
        bool captured = ProcessCapture(input);
        if (input.BackPressed) RouteBackKey(input);
        var p = ScreenToReference(input.PointerPosition);
        // Let go and pressed again within one frame: the old press ends before the new one starts.
        bool upFirst = input.PointerWentUp && input.PointerWentDown && input.PointerHeld;
        if (upFirst) PointerUp(p);
        if (input.PointerWentDown) PointerDown(p);
        else if (input.PointerHeld)
        {
            if (_dragSlider != null) SetSliderFromPointer(_dragSlider, p);
            if (_dragScroll != null) DragScroll(p);
        }
        if (input.PointerWentUp && !upFirst) PointerUp(p);
        else if (_pressed != null && LostHold(_pressed))
        {
            var gone = _pressed;
            _pressed = null;
            EndPress(gone, click: false);
        }
        if (input.Scroll != 0 && InSelfOrParents<ScrollView>(HitTest(p)) is { } sv)
            sv.HorizontalNormalizedPosition -= input.Scroll * 0.1f;
        bool keyPressed = captured || ProcessActions(input);
        ProcessFocus(input, keyPressed);
    }

    void PointerDown(Vector2 p)
    {
        var hit = HitTest(p);
        var slider = InSelfOrParents<Slider>(hit);
        var button = InSelfOrParents<Button>(hit);
        var scroll = InSelfOrParents<ScrollView>(hit);
        if (slider != null && slider.Interactable)
        {
            _dragSlider = slider;
            SetSliderFromPointer(slider, p);
        }
        else if (button != null)
        {
            if (BeginPress(button)) _pressed = button;
            if (scroll != null) BeginScroll(scroll, p);
        }
        else if (scroll != null) BeginScroll(scroll, p);
    }

    void PointerUp(Vector2 p)
    {
        var pressed = _pressed;
        _pressed = null;
        _dragSlider = null;
        bool wasDragged = _dragScroll != null && MathF.Abs(p.X - _dragStart.X) > 12;
        _dragScroll = null;
        if (pressed != null) EndPress(pressed, !wasDragged && InSelfOrParents<Button>(HitTest(p)) == pressed);
    }

    // A press on a button, by the pointer or by the key that presses the control in focus: both
    // take the same checks and run the same handlers.
    bool BeginPress(Button button)
    {
        if (!button.Interactable || !button.IsActiveAndEnabled) return false;
        button.IsHeld = true;
        SelectedLast = button.Object;
        _rt.SafeInvoke(button, button.OnPress.Invoke, "press");
        return true;
    }

    /// <summary>Lets go of a pressed button; it clicks only if the press ended over it and it can still be pressed.</summary>
    void EndPress(Button pressed, bool click)
    {
        pressed.IsHeld = false;
        _rt.SafeInvoke(pressed, pressed.OnRelease.Invoke, "release");
        if (click && pressed.Interactable && pressed.IsActiveAndEnabled)
            _rt.SafeInvoke(pressed, pressed.OnClick.Invoke, "click");
    }

    // A held control that disappears lets go; so does one that a panel or an ad now covers: the
    // finger is on the cover, not on it.
    bool LostHold(Button held) => !held.IsActiveAndEnabled || IsCovered(held.Object);

    void RouteBackKey(InputState input)
    {
        UiCanvas? top = null;
        foreach (var c in _rt.AllComponents<UiCanvas>())
            if (c.TakesBackKey && c.IsActiveAndEnabled && (top == null || c.SortOrder >= top.SortOrder)) top = c;
        if (top == null) return;
        input.TakeBack();
        _rt.SafeInvoke(top, top.OnBack.Invoke, "back key");
    }

    void BeginScroll(ScrollView scroll, Vector2 p)
    {
        _dragScroll = scroll;
        _dragStart = p;
        _dragStartPos = scroll.HorizontalNormalizedPosition;
    }

    void DragScroll(Vector2 p)
    {
        var s = _dragScroll!;
        var view = s.Object.GetComponent<UiRect>()?.Box.Width ?? 1;
        var content = s.Content?.GetComponent<UiRect>()?.Box.Width ?? view;
        float range = MathF.Max(1, content - view);
        s.HorizontalNormalizedPosition = _dragStartPos - (p.X - _dragStart.X) / range;
    }

    void SetSliderFromPointer(Slider s, Vector2 p)
    {
        var box = s.Object.GetComponent<UiRect>()?.Box;
        if (box is not { } b || b.Width <= 0) return;
        float t = MathUtil.Clamp01((p.X - b.X) / b.Width);
        var slider = s;
        _rt.SafeInvoke(s, () => slider.Value = s.MinValue + t * (s.MaxValue - s.MinValue), "slider");
    }

    /// <summary>Presses and releases a control directly (tools and tests; real input goes through the pointer).</summary>
    public bool Click(SceneObject o)
    {
        var b = o.GetComponent<Button>();
        if (b == null || !b.Interactable || !b.IsActiveAndEnabled) return false;
        SelectedLast = o;
        _rt.SafeInvoke(b, b.OnPress.Invoke, "press");
        _rt.SafeInvoke(b, b.OnRelease.Invoke, "release");
        _rt.SafeInvoke(b, b.OnClick.Invoke, "click");
        return true;
    }
}
