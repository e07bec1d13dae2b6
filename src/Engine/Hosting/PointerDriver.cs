using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// The one way onto the pointer: the real mouse, scripts and tests all move it through here, so a
/// click is the same press-hold-release wherever it comes from, and a press aimed at a control
/// that another layer covers is refused with a reason instead of landing on the cover.
/// </summary>
public sealed class PointerDriver
{
    /// <summary>Frames a click holds the pointer down before letting go.</summary>
    public const int ClickHoldFrames = 2;

    readonly Runtime _rt;
    PointerAction? _action;
    Vector2 _deviceAt = new(float.NaN);
    bool _deviceHeld;

    public PointerDriver(Runtime runtime) => _rt = runtime;

    /// <summary>A click or drag is still in flight (there is only one pointer).</summary>
    public bool Busy => _action != null;

    /// <summary>A click is still in flight: pressed, not yet let go.</summary>
    public bool Clicking => _action is ClickAction;

    /// <summary>While set the real mouse is ignored: a script owns the pointer.</summary>
    public bool DeviceIgnored { get; set; }

    /// <summary>
    /// The real mouse, read once a frame: where it is, whether it is held, and whether it was pressed
    /// or let go since the last read (a click between two frames shows only there). Only changes are
    /// written, so an idle mouse overrides nothing.
    /// </summary>
    public void Device(Vector2 screen, bool held, float scroll, bool pressed = false, bool released = false)
    {
        if (DeviceIgnored || Busy) return;
        var input = _rt.Input;
        if (pressed && released && !held && !_deviceHeld)
        {
            // Pressed and let go between two frames: a whole click.
            input.SetPointer(screen, true);
            input.SetPointer(screen, false);
        }
        else if (pressed && released && held && _deviceHeld)
        {
            // Let go and pressed again between two frames: two presses.
            input.SetPointer(screen, false);
            input.SetPointer(screen, true);
        }
        else if (screen != _deviceAt || held != _deviceHeld) input.SetPointer(screen, held);
        _deviceAt = screen;
        _deviceHeld = held;
        input.Scroll = scroll;
    }

    /// <summary>Advances a click or drag in flight; the host calls it before each frame.</summary>
    public void Step(double now)
    {
        LetGoThisFrame = false;
        if (_action != null && _action.Step(now))
        {
            _action = null;
            LetGoThisFrame = true;
        }
    }

    /// <summary>A click or drag let go at the start of this frame: the release is this frame's pointer state.</summary>
    public bool LetGoThisFrame { get; private set; }

    // ---- actions, aimed at UI objects by name ----

    /// <summary>Presses the control, holds it <see cref="ClickHoldFrames"/> frames and lets go over it.</summary>
    public bool Click(string name, out string? problem)
    {
        if (Aim(name, Vector2.Zero, press: true, out problem) is not { } centre) return false;
        _rt.Input.SetPointer(centre, true);
        _action = new ClickAction(_rt, centre);
        return true;
    }

    /// <summary>Presses the pointer down on the control and keeps holding it.</summary>
    public bool Down(string name, out string? problem)
    {
        if (Aim(name, Vector2.Zero, press: true, out problem) is not { } centre) return false;
        _rt.Input.SetPointer(centre, true);
        return true;
    }

    /// <summary>Lets go over the control (a release lands wherever the control is, covered or not).</summary>
    public bool Up(string name, out string? problem)
    {
        if (Aim(name, Vector2.Zero, press: false, out problem) is not { } centre) return false;
        _rt.Input.SetPointer(centre, false);
        return true;
    }

    /// <summary>Presses at an offset from the control's centre, moves to another over real seconds, lets go.</summary>
    public bool Drag(string name, Vector2 from, Vector2 to, double over, double now, out string? problem)
    {
        if (Aim(name, from, press: true, out problem) is null) return false;
        var centre = _rt.Find(name)!.GetComponent<UiRect>()!.Box.Center;
        _rt.Input.SetPointer(_rt.Ui.ReferenceToScreen(centre + from), true);
        _action = new DragAction(_rt, centre, from, to, over, now);
        return true;
    }

    /// <summary>Puts the pointer at a point in reference pixels, held or not.</summary>
    public void MoveTo(Vector2 reference, bool held) => _rt.Input.SetPointer(_rt.Ui.ReferenceToScreen(reference), held);

    /// <summary>Lets go wherever the pointer is.</summary>
    public void Release() => _rt.Input.SetPointer(_rt.Input.PointerPosition, false);

    /// <summary>
    /// The screen point a press on the control lands on, or null with the reason: not active, covered
    /// by another layer, or scrolled out of view.
    /// </summary>
    public Vector2? Aim(string name, Vector2 offset, bool press, out string? problem)
    {
        problem = null;
        var o = _rt.Find(name);
        if (o == null || o.GetComponent<UiRect>() is not { } rect)
        {
            problem = $"\"{name}\" is not an active UI object";
            return null;
        }
        var at = rect.Box.Center + offset;
        if (!press) return _rt.Ui.ReferenceToScreen(at);
        var top = _rt.Ui.HitTest(at);
        // A control must be what the press lands on (or a part of it); a plain label may sit on its button.
        bool reached = UiSystem.TakesPointer(o)
            ? top != null && IsWithin(top, o)
            : top == null || IsWithin(top, o) || IsWithin(o, top);
        if (reached) return _rt.Ui.ReferenceToScreen(at);
        problem = top != null && !IsWithin(o, top)
            ? $"\"{name}\" is covered by \"{top.Name}\""
            : $"\"{name}\" is out of view (scrolled away or off screen)";
        return null;
    }

    /// <summary>True when <paramref name="inner"/> is <paramref name="outer"/> or lies under it.</summary>
    static bool IsWithin(SceneObject inner, SceneObject outer)
    {
        for (var p = inner; p != null; p = p.Parent) if (p == outer) return true;
        return false;
    }

    abstract class PointerAction
    {
        /// <summary>True when the action is over.</summary>
        public abstract bool Step(double now);
    }

    sealed class ClickAction(Runtime rt, Vector2 at) : PointerAction
    {
        // Frames counted by the runtime, so a click started between frames (a test) holds as long
        // as one started at the top of a frame (a script).
        readonly long _pressedAt = rt.Time.FrameCount;

        public override bool Step(double now)
        {
            if (rt.Time.FrameCount - _pressedAt < ClickHoldFrames) return false;
            rt.Input.SetPointer(at, false);
            return true;
        }
    }

    sealed class DragAction(Runtime rt, Vector2 centre, Vector2 from, Vector2 to, double over, double start) : PointerAction
    {
        public override bool Step(double now)
        {
            double f = over <= 0 ? 1 : Math.Clamp((now - start) / over, 0, 1);
            if (f < 1)
            {
                rt.Input.SetPointer(rt.Ui.ReferenceToScreen(centre + Vector2.Lerp(from, to, (float)f)), true);
                return false;
            }
            rt.Input.SetPointer(rt.Ui.ReferenceToScreen(centre + to), false);
            return true;
        }
    }
}
