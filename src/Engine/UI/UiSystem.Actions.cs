namespace TightSpot.Engine;

// The keyboard's and gamepad's side of the UI: an action bound to an on-screen control presses it
// exactly as a tap would, and a driving action lets go while a panel or an ad covers its control.
public sealed partial class UiSystem
{
    readonly Button?[] _keyPressed = new Button?[ActionTable.Bindings.Count];
    readonly SceneObject?[] _controlCache = new SceneObject?[ActionTable.Bindings.Count];
    // When a control found missing is looked for again (in passes of ProcessActions).
    readonly long[] _controlRetryAt = new long[ActionTable.Bindings.Count];
    const int MissedControlRetryFrames = 15;
    long _actionFrame;

    /// <summary>What a press captured for rebinding is: a key, or a pad button.</summary>
    public enum CaptureKind { Key, Pad }

    Action<Key?, PadButton?>? _capture;
    CaptureKind _captureKind;
    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    static readonly PadButton[] AllPadButtons = Enum.GetValues<PadButton>();

    /// <summary>
    /// The next key (or pad button) pressed goes to <paramref name="onPress"/> instead of the game:
    /// a rebinding. Escape, a press of the other kind or of the pointer cancels it, with (null, null).
    /// Meanwhile no key acts on the screen, the back key included.
    /// </summary>
    public void CaptureNextPress(CaptureKind kind, Action<Key?, PadButton?> onPress)
    {
        CancelCapture();
        _captureKind = kind;
        _capture = onPress;
    }

    /// <summary>A rebinding waits for its key or button.</summary>
    public bool Capturing => _capture != null;

    public void CancelCapture()
    {
        if (_capture is not { } take) return;
        _capture = null;
        take(null, null);
    }

    // True while capturing: this frame's keys and buttons are used up.
    bool ProcessCapture(InputState input)
    {
        if (_capture is not { } take) return false;
        if (input.PointerWentDown)
        {
            CancelCapture();
            return false;
        }
        input.TakeBack();
        Key? key = null;
        PadButton? pad = null;
        foreach (var k in AllKeys)
            if (k != Key.Shift && input.KeyWentDown(k)) { key = k; break; }
        foreach (var b in AllPadButtons)
            if (input.PadWentDown(b)) { pad = b; break; }
        if (key == null && pad == null) return true;
        _capture = null;
        bool wanted = _captureKind == CaptureKind.Key ? key != null && key != Key.Escape : pad != null && key == null;
        if (wanted) take(_captureKind == CaptureKind.Key ? key : null, _captureKind == CaptureKind.Pad ? pad : null);
        else take(null, null);
        return true;
    }

    /// <summary>Returns whether a key pressed a control this frame (that key press is then used up).</summary>
    bool ProcessActions(InputState input)
    {
        bool pressed = false;
        var rows = input.Bindings.Rows;
        _actionFrame++;
        // The covers are looked up once for all held driving actions, unless a pressed control's
        // handlers may have changed the screen in between.
        _drawListFresh = false;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (row.Controls.Length == 0) continue;
            if (row.Use == ActionUse.Control)
            {
                pressed |= PressByKey(input, row, i);
                _drawListFresh = false;
            }
            else if (row.Use == ActionUse.Driving && input.IsHeld(row.Action) && ControlPlace(row, i) is { } place)
            {
                _reuseDrawList = true;
                bool covered = IsCovered(place);
                _reuseDrawList = false;
                if (covered) input.ReleaseAction(row.Action);
            }
        }
        _drawListFresh = false;
        return pressed;
    }

    bool PressByKey(InputState input, ActionBinding row, int i)
    {
        var held = _keyPressed[i];
        if (held != null && (!input.IsHeld(row.Action) || !CanTap(held)))
        {
            _keyPressed[i] = null;
            held.IsHeld = false;
            _rt.SafeInvoke(held, held.OnRelease.Invoke, "release");
        }
        if (!input.WentDown(row.Action)) return false;
        foreach (var name in row.Controls)
        {
            if (_rt.Find(name)?.GetComponent<Button>() is not { } b || !CanTap(b)) continue;
            // A key acts when it goes down, as desktop keys do; the control looks held until it comes up.
            _keyPressed[i] = b;
            b.IsHeld = true;
            SelectedLast = b.Object;
            _rt.SafeInvoke(b, b.OnPress.Invoke, "press");
            _rt.SafeInvoke(b, b.OnClick.Invoke, "click");
            return true;
        }
        return false;
    }

    /// <summary>A tap on the button's centre would reach it: active, interactable and on top there.</summary>
    public bool CanTap(Button b)
    {
        if (!b.Interactable || !b.IsActiveAndEnabled || b.Object.GetComponent<UiRect>() is not { } rect) return false;
        return InSelfOrParents<Button>(HitTest(rect.Box.Center)) == b;
    }

    /// <summary>
    /// Something of another canvas (a panel, a full-screen ad) takes the pointer at the object's centre.
    /// The object itself may be hidden: its place is what counts.
    /// </summary>
    public bool IsCovered(SceneObject o)
    {
        if (o.GetComponent<UiRect>() is not { } rect) return false;
        var top = HitTest(rect.Box.Center);
        return top != null && CanvasOf(top) != CanvasOf(o);
    }

    static SceneObject CanvasOf(SceneObject o)
    {
        var c = o;
        while (c.Parent != null && c.GetComponent<UiCanvas>() == null) c = c.Parent;
        return c;
    }

    // The driving controls may be hidden by the control scheme (no steer buttons on the wheel), so
    // they are looked up among inactive objects too, once per scene.
    SceneObject? ControlPlace(ActionBinding row, int i)
    {
        var cached = _controlCache[i];
        if (cached != null && !cached.IsDestroyed) return cached;
        // A control the scene lacks is looked for again a few times a second, not every frame:
        // the search walks the whole scene.
        if (cached == null && _actionFrame < _controlRetryAt[i]) return null;
        cached = _rt.FindIncludingInactive(row.Controls[0]);
        _controlCache[i] = cached;
        _controlRetryAt[i] = cached == null ? _actionFrame + MissedControlRetryFrames : 0;
        return cached;
    }
}
