using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using EKey = TightSpot.Engine.Key;

namespace TightSpot.Desktop.Platform;

/// <summary>
/// Copies the mouse, keyboard and gamepad into the game's input: the mouse is the single touch and
/// pointer, each key and pad button is passed on as it is (what they do is the engine's binding
/// table), and the tilt keys or the left stick lean the phone. Only changes are written, so a
/// script driving the same input is not overridden by an idle device. Presses are read as events
/// as well as states: a key, button or click pressed and let go between two frames still counts.
/// </summary>
public sealed class DeviceInput : IHostInput
{
    // Which physical key is which of the game's keys; no bindings here.
    static readonly (EKey key, KeyboardKey raylib)[] KeyMap = BuildKeyMap();

    static (EKey, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(EKey, KeyboardKey)>
        {
            (EKey.Up, KeyboardKey.Up), (EKey.Down, KeyboardKey.Down), (EKey.Left, KeyboardKey.Left), (EKey.Right, KeyboardKey.Right),
            (EKey.Escape, KeyboardKey.Escape), (EKey.Backspace, KeyboardKey.Backspace), (EKey.Tab, KeyboardKey.Tab),
            (EKey.Space, KeyboardKey.Space), (EKey.Enter, KeyboardKey.Enter), (EKey.KeypadEnter, KeyboardKey.KpEnter),
            (EKey.F11, KeyboardKey.F11), (EKey.F12, KeyboardKey.F12),
        };
        for (var k = EKey.A; k <= EKey.Z; k++) map.Add((k, KeyboardKey.A + (k - EKey.A)));
        return map.ToArray();
    }

    static readonly (PadButton pad, GamepadButton raylib)[] PadMap =
    {
        (PadButton.A, GamepadButton.RightFaceDown), (PadButton.B, GamepadButton.RightFaceRight),
        (PadButton.X, GamepadButton.RightFaceLeft), (PadButton.Y, GamepadButton.RightFaceUp),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.DPadUp, GamepadButton.LeftFaceUp), (PadButton.DPadDown, GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, GamepadButton.LeftFaceLeft), (PadButton.DPadRight, GamepadButton.LeftFaceRight),
    };

    readonly Dictionary<EKey, bool> _lastKey = new();
    readonly Dictionary<PadButton, bool> _lastPad = new();
    readonly HashSet<KeyboardKey> _pressedKeys = new();
    readonly Dictionary<KeyboardKey, int> _queuedTaps = new();
    int _queuedClicks;
    float _tilt, _lastTiltSent = float.NaN;

    public DeviceInput(Action<string>? warn = null) => MouseButtonEvents.Hook(warn);

    public void Read(InputState input, PointerDriver pointer, float dt)
    {
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // The mouse is the touch screen; the driver drops it while a script owns the pointer.
        var wheel = Raylib.GetMouseWheelMoveV();
        var (presses, releases) = MouseButtonEvents.Take();
        bool mouseHeld = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool clicked = presses > 0 || Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool letGo = releases > 0 || Raylib.IsMouseButtonReleased(MouseButton.Left);
        // Several whole clicks within one slow frame: one now, one in each frame after.
        if (!mouseHeld && Math.Min(presses, releases) > 1) _queuedClicks += Math.Min(presses, releases) - 1;
        if (mouseHeld) _queuedClicks = 0;
        else if (!clicked && _queuedClicks > 0)
        {
            _queuedClicks--;
            clicked = letGo = true;
        }
        pointer.Device(Raylib.GetMousePosition(), mouseHeld, wheel.Y != 0 ? wheel.Y : wheel.X, clicked, letGo);

        // Every key pressed since the last frame is queued, even one already let go again; a key
        // tapped twice in one frame taps again in the next.
        _pressedKeys.Clear();
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (!_pressedKeys.Add(k)) _queuedTaps[k] = _queuedTaps.GetValueOrDefault(k) + 1;
        foreach (var (key, raylib) in KeyMap)
        {
            bool down = Raylib.IsKeyDown(raylib);
            bool pressed = _pressedKeys.Contains(raylib) || Raylib.IsKeyPressed(raylib);
            if (!pressed && !down && _queuedTaps.TryGetValue(raylib, out int left) && left > 0)
            {
                pressed = true;
                if (left == 1) _queuedTaps.Remove(raylib); else _queuedTaps[raylib] = left - 1;
            }
            WriteKey(input, key, down, pressed);
        }
        bool shiftPressed = _pressedKeys.Contains(KeyboardKey.LeftShift) || _pressedKeys.Contains(KeyboardKey.RightShift);
        WriteKey(input, EKey.Shift, Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift), shiftPressed);

        bool pad = Raylib.IsGamepadAvailable(0);
        float stickX = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0;
        float stickY = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY) : 0;
        // Triggers rest at -1 and reach +1 fully pulled; some pads report them as buttons only.
        float rt = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) : -1;
        float lt = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) : -1;
        foreach (var (b, raylib) in PadMap)
            WritePad(input, b, pad && Raylib.IsGamepadButtonDown(0, raylib), pad && Raylib.IsGamepadButtonPressed(0, raylib));
        WritePad(input, PadButton.RightTrigger, rt > 0.2f || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.RightTrigger2)));
        WritePad(input, PadButton.LeftTrigger, lt > 0.2f || (pad && Raylib.IsGamepadButtonDown(0, GamepadButton.LeftTrigger2)));
        WritePad(input, PadButton.StickLeft, stickX < -0.5f);
        WritePad(input, PadButton.StickRight, stickX > 0.5f);
        // Up is negative on the stick's y.
        WritePad(input, PadButton.StickUp, stickY < -0.5f);
        WritePad(input, PadButton.StickDown, stickY > 0.5f);

        // Tilt: the tilt keys lean the phone smoothly, the stick leans it directly.
        float target = (IsTiltKeyHeld(input, InputAction.TiltRight) ? 1 : 0) - (IsTiltKeyHeld(input, InputAction.TiltLeft) ? 1 : 0);
        _tilt = MathUtil.Lerp(_tilt, target, MathF.Min(1, dt * 6));
        if (MathF.Abs(_tilt) < 0.01f && target == 0) _tilt = 0;
        float tilt = MathF.Abs(stickX) > 0.1f ? stickX : _tilt;
        if (tilt != _lastTiltSent)
        {
            input.Acceleration = new Vector3(Math.Clamp(tilt, -1, 1), 0, 0);
            _lastTiltSent = tilt;
        }
    }

    // The stick's own lean is analogue; only the keys ease in.
    static bool IsTiltKeyHeld(InputState input, InputAction action)
    {
        foreach (var k in input.Bindings.For(action).Keys) if (input.IsKeyHeld(k)) return true;
        return false;
    }

    // A press seen only as an event (the key already up again) is passed on as a tap; a key let go
    // and pressed again between frames as a release and a new press.
    void WriteKey(InputState input, EKey key, bool held, bool pressed)
    {
        _lastKey.TryGetValue(key, out var was);
        if (pressed && !held && !was)
        {
            input.SetKey(key, true);
            input.SetKey(key, false);
            return;
        }
        if (pressed && held && was)
        {
            input.SetKey(key, false);
            input.SetKey(key, true);
            return;
        }
        if (was == held) return;
        _lastKey[key] = held;
        input.SetKey(key, held);
    }

    void WritePad(InputState input, PadButton b, bool held, bool pressed = false)
    {
        _lastPad.TryGetValue(b, out var was);
        if (pressed && !held && !was)
        {
            input.SetPad(b, true);
            input.SetPad(b, false);
            return;
        }
        if (was == held) return;
        _lastPad[b] = held;
        input.SetPad(b, held);
    }
}
