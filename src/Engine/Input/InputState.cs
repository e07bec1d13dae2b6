using System.Numerics;

namespace TightSpot.Engine;

public enum Key
{
    Up, Down, Left, Right, Escape, Backspace, Tab, Space, Enter, KeypadEnter, F11, F12,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    /// <summary>Either shift key.</summary>
    Shift,
}

/// <summary>Where the player's last press came from.</summary>
public enum InputDevice { Pointer, Keyboard, Pad }

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>
/// Input for this frame, filled by the host (a real device or a script). The single pointer
/// doubles as the phone's one touch; positions are screen pixels.
/// </summary>
public sealed class InputState
{
    // Flags by key rather than sets: every held action is looked up several times a frame.
    static readonly int KeyCount = Enum.GetValues<Key>().Length;
    static readonly int PadCount = Enum.GetValues<PadButton>().Length;
    readonly bool[] _held = new bool[KeyCount];
    readonly bool[] _down = new bool[KeyCount];
    readonly bool[] _up = new bool[KeyCount];
    Vector2 _pointer, _lastPointer;
    bool _pointerHeld, _pointerWasHeld, _pointerDown, _pointerUp;

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>The player's keys and pad buttons for every action.</summary>
    public BindingSet Bindings { get; } = new();

    /// <summary>What the last press came from: a key, a pad button or the pointer (the pointer until anything is pressed).</summary>
    public InputDevice LastDevice { get; private set; }

    public Vector2 PointerPosition => _pointer;
    public Vector2 PointerDelta => _pointer - _lastPointer;
    public bool PointerHeld => _pointerHeld;
    /// <summary>
    /// The pointer was pressed since the last frame, even if it came up again before the frame: a
    /// quick click or a touch-pad tap counts. Both this and <see cref="PointerWentUp"/> can hold in
    /// one frame; <see cref="PointerHeld"/> says which came last.
    /// </summary>
    public bool PointerWentDown => _pointerDown;
    /// <summary>The pointer was let go since the last frame (see <see cref="PointerWentDown"/>).</summary>
    public bool PointerWentUp => _pointerUp;
    /// <summary>Mouse wheel or touch-pad scroll this frame (positive = up/left).</summary>
    public float Scroll { get; set; }

    /// <summary>The accelerometer; only its x (tilt left/right, -1..1) is used.</summary>
    public Vector3 Acceleration { get; set; }

    public int TouchCount => _pointerHeld || _pointerWasHeld || _pointerDown ? 1 : 0;

    public Touch GetTouch(int index)
    {
        if (index != 0 || TouchCount == 0) throw new ArgumentOutOfRangeException(nameof(index), "No such touch.");
        var phase = PointerWentDown && (_pointerHeld || !_pointerWasHeld) ? TouchPhase.Began
            : PointerWentUp ? TouchPhase.Ended
            : PointerDelta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
        // A finger that has just landed has not moved yet, however far the mouse travelled before.
        return new Touch(_pointer, phase == TouchPhase.Began ? Vector2.Zero : PointerDelta, phase);
    }

    public bool IsKeyHeld(Key key) => Has(_held, (int)key);
    public bool KeyWentDown(Key key) => Has(_down, (int)key);
    public bool KeyWentUp(Key key) => Has(_up, (int)key);

    public bool IsPadHeld(PadButton button) => Has(_pad, (int)button);
    public bool PadWentDown(PadButton button) => Has(_padDown, (int)button);

    static bool Has(bool[] flags, int i) => (uint)i < (uint)flags.Length && flags[i];

    public void SetPad(PadButton button, bool held)
    {
        int i = (int)button;
        // A value outside the enum binds to nothing: it is dropped.
        if ((uint)i >= (uint)PadCount) return;
        if (held) { if (!_pad[i]) { _pad[i] = true; _padDown[i] = true; LastDevice = InputDevice.Pad; } }
        else _pad[i] = false;
    }

    // ---- actions (see ActionTable) ----

    readonly bool[] _pad = new bool[PadCount];
    readonly bool[] _padDown = new bool[PadCount];
    readonly bool[] _actionWasHeld = new bool[ActionCount];
    readonly bool[] _actionReleased = new bool[ActionCount];
    static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    /// <summary>Some key or gamepad button bound to the action is held, whatever covers the screen.</summary>
    public bool IsBoundInputHeld(InputAction action)
    {
        var row = Bindings.For(action);
        for (int i = 0; i < row.Keys.Length; i++) if (_held[(int)row.Keys[i]] && ChordMatches(row, i)) return true;
        foreach (var b in row.Pad) if (_pad[(int)b]) return true;
        return false;
    }

    // A chord's key counts only with its modifier held; the plain binding of the same key gives way
    // to the chord while the modifier is held (Tab goes forward, Shift+Tab back, never both).
    bool ChordMatches(ActionBinding row, int keyIndex)
    {
        if (row.With is { } with) return _held[(int)with];
        return Bindings.ChordOver(row.Action, keyIndex) is not { } over || !_held[(int)over];
    }

    /// <summary>The action is held, unless it was let go (<see cref="ReleaseAction"/>) while its inputs were held.</summary>
    public bool IsHeld(InputAction action) => !_actionReleased[(int)action] && IsBoundInputHeld(action);
    /// <summary>
    /// The action was pressed since the last frame, even if a slow frame let its key come up again
    /// before it could be seen held.
    /// </summary>
    public bool WentDown(InputAction action)
    {
        if (_actionReleased[(int)action]) return false;
        var row = Bindings.For(action);
        for (int i = 0; i < row.Keys.Length; i++) if (_down[(int)row.Keys[i]] && ChordMatches(row, i)) return true;
        foreach (var b in row.Pad) if (_padDown[(int)b]) return true;
        return false;
    }
    public bool WentUp(InputAction action) => !IsHeld(action) && _actionWasHeld[(int)action];

    /// <summary>
    /// Lets go of a held action: it stays released until every key and button bound to it has been
    /// let go, so a key held while something covered the game does not act when the cover goes.
    /// </summary>
    public void ReleaseAction(InputAction action)
    {
        if (IsBoundInputHeld(action)) _actionReleased[(int)action] = true;
    }

    /// <summary>The phone's back key (Escape, Backspace, the gamepad's B) went down this frame.</summary>
    public bool BackPressed => WentDown(InputAction.Back) && !_backTaken;
    bool _backTaken;
    /// <summary>A modal layer took this frame's back key.</summary>
    internal void TakeBack() => _backTaken = true;

    public void SetPointer(Vector2 position, bool held)
    {
        _pointer = position;
        if (held && !_pointerHeld) { _pointerDown = true; LastDevice = InputDevice.Pointer; }
        else if (!held && _pointerHeld) _pointerUp = true;
        _pointerHeld = held;
    }

    public void SetKey(Key key, bool held)
    {
        int i = (int)key;
        if ((uint)i >= (uint)KeyCount) return;
        if (held) { if (!_held[i]) { _held[i] = true; _down[i] = true; LastDevice = InputDevice.Keyboard; } }
        else if (_held[i]) { _held[i] = false; _up[i] = true; }
    }

    /// <summary>Called after each frame: this frame's edges become history.</summary>
    internal void EndFrame()
    {
        for (int i = 0; i < ActionCount; i++)
        {
            var a = (InputAction)i;
            if (_actionReleased[i] && !IsBoundInputHeld(a)) _actionReleased[i] = false;
            _actionWasHeld[i] = IsHeld(a);
        }
        Array.Clear(_down);
        Array.Clear(_padDown);
        _backTaken = false;
        Array.Clear(_up);
        _lastPointer = _pointer;
        _pointerWasHeld = _pointerHeld;
        _pointerDown = _pointerUp = false;
        Scroll = 0;
    }
}
