using System.Numerics;

namespace TightSpot.Engine;

// Keyboard and gamepad focus: the menu keys of the binding table move a focus between the controls
// a tap could reach (so only the panel on top counts, and covered or disabled controls never get
// it) and press the one in focus through the same press path as the pointer. Where a driving
// control is in use the menu keys are left to driving.
public sealed partial class UiSystem
{
    /// <summary>Seconds a held arrow waits before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.45f, RepeatInterval = 0.12f;
    /// <summary>A slider in focus moves this part of its range per arrow press.</summary>
    public const float SliderStep = 0.1f;
    const int TrailLength = 16;
    // How far off to the side a control that is not in line may be, per unit along the direction.
    const float ConeSpread = 1f;
    // Up and down, where nothing is in the cone: about 75 degrees either side.
    const float WideSpread = 4f;

    static readonly InputAction[] MenuActions =
    {
        InputAction.MenuUp, InputAction.MenuDown, InputAction.MenuLeft, InputAction.MenuRight,
        InputAction.MenuNext, InputAction.MenuPrevious, InputAction.MenuPress,
    };

    SceneObject? _focus;
    // Controls focused before, latest last: when a panel closes, the focus goes back to the control
    // that opened it.
    readonly List<SceneObject> _trail = new();
    readonly List<(Component control, UiBox box)> _candidates = new();
    readonly List<(Component control, UiBox box)> _row = new();
    readonly List<SceneObject> _ordered = new();
    int _trailScene;
    Button? _keyHeld;
    InputAction? _repeating;
    float _repeatAt;
    // The last arrow move that went wide of its direction: the opposite arrow goes straight back.
    SceneObject? _wideFrom, _wideTo;
    Vector2 _wideDir;

    /// <summary>The control in focus (a button or a slider), shown or not.</summary>
    public SceneObject? Focused => _focus;

    /// <summary>The focus ring is on screen: the keyboard or pad was used last, not the pointer.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Puts the focus on a control without showing it (a screen choosing where the keys start).</summary>
    public void SetFocus(SceneObject? control)
    {
        _focus = control;
        if (control != null) Remember(control);
    }

    void ProcessFocus(InputState input, bool keyUsedUp)
    {
        if (input.PointerWentDown || input.PointerDelta != Vector2.Zero) FocusVisible = false;
        if (_keyHeld != null) FollowKeyPress(input);
        if (_trailScene != _rt.SceneGeneration)
        {
            // A new screen starts from its own first control, not from one that outlived the old one.
            _trailScene = _rt.SceneGeneration;
            _trail.Clear();
            _focus = _wideFrom = _wideTo = null;
        }
        var request = MenuRequest(input);
        if (request == null && !FocusVisible) return;
        if (DrivingControlsInUse())
        {
            FocusVisible = false;
            return;
        }
        if (_focus != null && !Reachable(_focus)) _focus = Successor(_focus);
        if (_focus == null) _focus = FromTrail() ?? DefaultFocus(null);
        if (request is not { } action || keyUsedUp) return;
        if (!FocusVisible || _focus == null)
        {
            // The first key shows where the focus is; only the next one acts.
            FocusVisible = _focus != null;
            return;
        }
        switch (action)
        {
            case InputAction.MenuPress: BeginKeyPress(); break;
            case InputAction.MenuNext: MoveInReadingOrder(1); break;
            case InputAction.MenuPrevious: MoveInReadingOrder(-1); break;
            default: MoveOrAdjust(action); break;
        }
    }

    // The menu action that went down this frame, or a held arrow's repeat.
    InputAction? MenuRequest(InputState input)
    {
        float now = _rt.Time.RealTime;
        foreach (var a in MenuActions)
            if (input.WentDown(a))
            {
                _repeating = a is InputAction.MenuPress or InputAction.MenuNext or InputAction.MenuPrevious ? null : a;
                _repeatAt = now + RepeatDelay;
                return a;
            }
        if (_repeating is { } held)
        {
            if (!input.IsHeld(held)) _repeating = null;
            else if (now >= _repeatAt)
            {
                _repeatAt = now + RepeatInterval;
                return held;
            }
        }
        return null;
    }

    /// <summary>
    /// A driving control (pedal, steer button) is on screen and not covered: the player is driving,
    /// and the menu keys are theirs to drive with.
    /// </summary>
    public bool DrivingControlsInUse()
    {
        var rows = _rt.Input.Bindings.Rows;
        _reuseDrawList = true;
        _drawListFresh = false;
        try
        {
            for (int i = 0; i < rows.Count; i++)
            {
                var row = rows[i];
                if (row.Use != ActionUse.Driving || row.Controls.Length == 0) continue;
                if (ControlPlace(row, i) is { ActiveInHierarchy: true } place && !IsCovered(place)) return true;
            }
            return false;
        }
        finally
        {
            _reuseDrawList = false;
            _drawListFresh = false;
        }
    }

    /// <summary>The control could take the focus: enabled, and a tap on its centre would reach it.</summary>
    public bool Reachable(SceneObject o)
    {
        if (o.IsDestroyed || !o.ActiveInHierarchy || o.GetComponent<UiRect>() is not { } rect) return false;
        if (o.GetComponent<Button>() is { } b) return CanTap(b);
        if (o.GetComponent<Slider>() is { } s && s.Interactable && s.IsActiveAndEnabled)
            return InSelfOrParents<Slider>(HitTest(rect.Box.Center)) == s;
        return false;
    }

    // Every control that could take the focus now, with its box.
    List<(Component control, UiBox box)> Candidates()
    {
        _candidates.Clear();
        _reuseDrawList = true;
        _drawListFresh = false;
        foreach (var b in _rt.AllComponents<Button>())
            if (b.Object.GetComponent<UiRect>() is { } r && CanTap(b)) _candidates.Add((b, r.Box));
        foreach (var s in _rt.AllComponents<Slider>())
            if (s.Interactable && s.IsActiveAndEnabled && s.Object.GetComponent<UiRect>() is { } r
                && InSelfOrParents<Slider>(HitTest(r.Box.Center)) == s)
                _candidates.Add((s, r.Box));
        _reuseDrawList = false;
        _drawListFresh = false;
        return _candidates;
    }

    // Where the keys go on when the control in focus can no longer be reached. Something opened
    // over it (a panel, a pallet sheet): into that. It went from a panel that is still there (a
    // lock gone once the paint is bought): the control now in its place. Its panel closed: left
    // to the trail.
    SceneObject? Successor(SceneObject lost)
    {
        if (lost.IsDestroyed || lost.GetComponent<UiRect>() is not { } rect) return null;
        if (HitTest(rect.Box.Center) is not { } top) return null;
        var lostPanel = PanelOf(lost);
        if (!lost.ActiveInHierarchy)
            return lostPanel.ActiveInHierarchy && InSelfOrParents<Button>(top) is { FocusStart: not FocusStart.Never } b
                && PanelOf(b.Object) == lostPanel && CanTap(b) ? Focus(b.Object) : null;
        var panel = PanelOf(top);
        return IsWithin(lost, panel) ? null : DefaultFocus(panel);
    }

    // The canvas's child that holds the object: a panel, a sheet, a screen's HUD.
    static SceneObject PanelOf(SceneObject o)
    {
        var c = o;
        while (c.Parent is { } p && p.GetComponent<UiCanvas>() == null) c = p;
        return c;
    }

    static bool IsWithin(SceneObject o, SceneObject root)
    {
        for (var a = o; a != null; a = a.Parent) if (a == root) return true;
        return false;
    }

    SceneObject? FromTrail()
    {
        for (int i = _trail.Count - 1; i >= 0; i--)
        {
            var o = _trail[i];
            if (o.IsDestroyed) { _trail.RemoveAt(i); continue; }
            if (Reachable(o) && o.GetComponent<Button>() is not { FocusStart: FocusStart.Never }) return o;
        }
        return null;
    }

    // Where the keys start on a screen (or in a panel): a control marked for it, else the biggest
    // button (the main action), else a slider; never an ad.
    SceneObject? DefaultFocus(SceneObject? within)
    {
        var list = Candidates();
        SceneObject? best = null;
        float bestArea = -1;
        foreach (var (c, box) in list)
        {
            if (c is Button { FocusStart: FocusStart.Never } || (within != null && !IsWithin(c.Object, within))) continue;
            if (c is Button { FocusStart: FocusStart.First }) return Focus(c.Object);
            float area = c is Button ? box.Width * box.Height : 0;
            if (area > bestArea) { bestArea = area; best = c.Object; }
        }
        return best == null ? null : Focus(best);
    }

    SceneObject Focus(SceneObject o)
    {
        _focus = o;
        Remember(o);
        return o;
    }

    void Remember(SceneObject o)
    {
        _trail.Remove(o);
        _trail.Add(o);
        if (_trail.Count > TrailLength) _trail.RemoveAt(0);
    }

    void MoveOrAdjust(InputAction action)
    {
        var focus = _focus!;
        if (action is InputAction.MenuLeft or InputAction.MenuRight && focus.GetComponent<Slider>() is { } slider)
        {
            Adjust(slider, action == InputAction.MenuLeft ? -1 : 1);
            return;
        }
        var dir = action switch
        {
            InputAction.MenuUp => new Vector2(0, -1),
            InputAction.MenuDown => new Vector2(0, 1),
            InputAction.MenuLeft => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        if (_wideTo == focus && dir == -_wideDir && _wideFrom is { } back && Reachable(back))
        {
            _wideTo = _wideFrom = null;
            Focus(back);
            return;
        }
        _wideTo = _wideFrom = null;
        if (Nearest(focus.GetComponent<UiRect>()!.Box, dir, out bool wide) is not { } next) return;
        if (wide) (_wideFrom, _wideTo, _wideDir) = (focus, next, dir);
        Focus(next);
    }

    // A held arrow repeats this, so no closure: a slider's handler that throws is logged here.
    void Adjust(Slider s, int sign)
    {
        try { s.Value += (s.MaxValue - s.MinValue) * SliderStep * sign; }
        catch (Exception ex) { _rt.LogFailure(s, "slider", ex); }
    }

    // The nearest control in a direction: edge to edge along it, and across it only as far as the
    // two boxes do not overlap, so a grid moves along its rows and columns. One in line (boxes
    // overlapping across the direction) beats any that is not. The arrows never go onto an ad
    // (only Tab does): it may be the one thing beside a modal card.
    SceneObject? Nearest(UiBox from, Vector2 dir, out bool wide)
    {
        SceneObject? best = null;
        (int rank, float score) bestKey = (int.MaxValue, float.MaxValue);
        var fc = from.Center;
        foreach (var (c, box) in Candidates())
        {
            if (c.Object == _focus || c is Button { FocusStart: FocusStart.Never }) continue;
            var cc = box.Center;
            float along = Vector2.Dot(cc - fc, dir);
            if (along <= 1f) continue;
            float major, minor, offset;
            if (dir.X != 0)
            {
                major = MathF.Max(0, dir.X > 0 ? box.X - (from.X + from.Width) : from.X - (box.X + box.Width));
                offset = MathF.Abs(cc.Y - fc.Y);
                minor = MathF.Max(0, offset - (box.Height + from.Height) / 2);
            }
            else
            {
                major = MathF.Max(0, dir.Y > 0 ? box.Y - (from.Y + from.Height) : from.Y - (box.Y + box.Height));
                offset = MathF.Abs(cc.X - fc.X);
                minor = MathF.Max(0, offset - (box.Width + from.Width) / 2);
            }
            // One off to the side counts only within a cone about the direction: from the bottom
            // left, the back button in the top left is not "left". Up and down look wider when
            // nothing is in the cone: on a wide screen the controls above are spread out to the
            // sides (PLAY at the bottom centre has the menu's columns above it, none straight up).
            // Still not so wide that the top of one column goes up to the top of the other.
            int rank = minor > 0 ? 1 : 0;
            if (minor > 0 && offset > ConeSpread * along)
            {
                if (dir.X != 0 || !BeyondEdge(from, box, dir) || offset > WideSpread * along) continue;
                rank = 2;
            }
            // Among equally near ones, the one most in line.
            float score = 13 * major * major + 4 * minor * minor + offset;
            if (rank < bestKey.rank || (rank == bestKey.rank && score < bestKey.score)) { bestKey = (rank, score); best = c.Object; }
        }
        wide = bestKey.rank == 2;
        return best;
    }

    // Its centre lies past the edge of the box in focus that faces the direction.
    static bool BeyondEdge(UiBox from, UiBox box, Vector2 dir)
    {
        var c = box.Center;
        return dir.X < 0 ? c.X < from.X
            : dir.X > 0 ? c.X > from.X + from.Width
            : dir.Y < 0 ? c.Y < from.Y
            : c.Y > from.Y + from.Height;
    }

    static readonly Comparison<(Component control, UiBox box)> ByTop = (a, b) => a.box.Center.Y.CompareTo(b.box.Center.Y);
    static readonly Comparison<(Component control, UiBox box)> ByLeft = (a, b) => a.box.Center.X.CompareTo(b.box.Center.X);

    // Tab: left to right along rows, rows top to bottom, round to the first again; Shift+Tab the
    // same way back.
    void MoveInReadingOrder(int step)
    {
        var list = Candidates();
        if (list.Count == 0) return;
        _wideTo = _wideFrom = null;
        list.Sort(ByTop);
        // Rows: a control whose centre is within half the row's first control's height is on its row.
        _row.Clear();
        var ordered = _ordered;
        ordered.Clear();
        float rowTop = list[0].box.Center.Y, rowHalf = list[0].box.Height / 2;
        foreach (var item in list)
        {
            if (item.box.Center.Y > rowTop + rowHalf)
            {
                FlushRow(ordered);
                rowTop = item.box.Center.Y;
                rowHalf = item.box.Height / 2;
            }
            _row.Add(item);
        }
        FlushRow(ordered);
        int at = _focus == null ? -1 : ordered.IndexOf(_focus);
        if (at < 0 && step < 0) at = 0;
        int n = ordered.Count;
        Focus(ordered[((at + step) % n + n) % n]);
        ordered.Clear();
    }

    void FlushRow(List<SceneObject> ordered)
    {
        _row.Sort(ByLeft);
        foreach (var (c, _) in _row) ordered.Add(c.Object);
        _row.Clear();
    }

    void BeginKeyPress()
    {
        if (_focus?.GetComponent<Button>() is not { } b || b.Object.GetComponent<UiRect>() is not { } rect) return;
        // Pressed where a tap would land, so whatever lies on top there is what gets pressed.
        if (_keyHeld != null || InSelfOrParents<Button>(HitTest(rect.Box.Center)) != b || !BeginPress(b)) return;
        _keyHeld = b;
    }

    void FollowKeyPress(InputState input)
    {
        var held = _keyHeld!;
        if (input.IsHeld(InputAction.MenuPress) && !LostHold(held)) return;
        _keyHeld = null;
        bool over = input.IsHeld(InputAction.MenuPress) ? false
            : held.Object.GetComponent<UiRect>() is { } rect && InSelfOrParents<Button>(HitTest(rect.Box.Center)) == held;
        EndPress(held, over);
    }
}
