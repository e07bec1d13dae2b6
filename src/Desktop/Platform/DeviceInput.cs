using System.Numerics;
using Raylib_cs;
using TightSpot.Engine;
using EKey = TightSpot.Engine.Key;

namespace TightSpot.Desktop.Platform;

/// <summary>
/// Turns the mouse, keyboard and gamepad into the phone's input: the mouse is the single touch and
/// pointer, arrows/WASD and the gamepad's triggers and pad are the arrow keys, Escape (or the
/// gamepad's B) the back key, Q/E or the left stick tilt the phone. Only changes are written, so a
/// script driving the same input is not overridden by an idle device.
/// </summary>
public sealed class DeviceInput : IHostInput
{
    static readonly (EKey key, KeyboardKey[] keys)[] KeyMap =
    {
        (EKey.Up, new[] { KeyboardKey.Up }), (EKey.Down, new[] { KeyboardKey.Down }),
        (EKey.Left, new[] { KeyboardKey.Left }), (EKey.Right, new[] { KeyboardKey.Right }),
        (EKey.Escape, new[] { KeyboardKey.Escape, KeyboardKey.Backspace }), (EKey.Space, new[] { KeyboardKey.Space }),
        (EKey.Enter, new[] { KeyboardKey.Enter, KeyboardKey.KpEnter }), (EKey.F11, new[] { KeyboardKey.F11 }), (EKey.F12, new[] { KeyboardKey.F12 }),
    };

    readonly Dictionary<EKey, bool> _last = new();
    float _tilt, _lastTiltSent = float.NaN;

    public void Read(InputState input, PointerDriver pointer, float dt)
    {
        input.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // The mouse is the touch screen; the driver drops it while a script owns the pointer.
        var wheel = Raylib.GetMouseWheelMoveV();
        pointer.Device(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left), wheel.Y != 0 ? wheel.Y : wheel.X);

        bool pad = Raylib.IsGamepadAvailable(0);
        float stickX = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX) : 0;
        // Triggers rest at -1 and reach +1 fully pulled.
        float rt = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) : -1;
        float lt = pad ? Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) : -1;
        bool Pad(GamepadButton b) => pad && Raylib.IsGamepadButtonDown(0, b);

        foreach (var (key, keys) in KeyMap)
        {
            bool held = false;
            foreach (var k in keys) held |= Raylib.IsKeyDown(k);
            held |= key switch
            {
                EKey.Up => Raylib.IsKeyDown(KeyboardKey.W) || rt > 0.2f || Pad(GamepadButton.LeftFaceUp) || Pad(GamepadButton.RightTrigger2),
                EKey.Down => Raylib.IsKeyDown(KeyboardKey.S) || lt > 0.2f || Pad(GamepadButton.LeftFaceDown) || Pad(GamepadButton.LeftTrigger2),
                EKey.Left => Raylib.IsKeyDown(KeyboardKey.A) || stickX < -0.5f || Pad(GamepadButton.LeftFaceLeft),
                EKey.Right => Raylib.IsKeyDown(KeyboardKey.D) || stickX > 0.5f || Pad(GamepadButton.LeftFaceRight),
                EKey.Escape => Pad(GamepadButton.RightFaceRight) || Pad(GamepadButton.MiddleRight),
                EKey.Enter => Pad(GamepadButton.RightFaceDown),
                _ => false,
            };
            Write(input, key, held);
        }
        for (var k = EKey.A; k <= EKey.Z; k++)
            Write(input, k, Raylib.IsKeyDown(KeyboardKey.A + (k - EKey.A)));

        // Tilt: Q/E lean the phone smoothly, the stick leans it directly.
        float target = (Raylib.IsKeyDown(KeyboardKey.E) ? 1 : 0) - (Raylib.IsKeyDown(KeyboardKey.Q) ? 1 : 0);
        _tilt = MathUtil.Lerp(_tilt, target, MathF.Min(1, dt * 6));
        if (MathF.Abs(_tilt) < 0.01f && target == 0) _tilt = 0;
        float tilt = MathF.Abs(stickX) > 0.1f ? stickX : _tilt;
        if (tilt != _lastTiltSent)
        {
            input.Acceleration = new Vector3(Math.Clamp(tilt, -1, 1), 0, 0);
            _lastTiltSent = tilt;
        }
    }

    void Write(InputState input, EKey key, bool held)
    {
        _last.TryGetValue(key, out var was);
        if (was == held) return;
        _last[key] = held;
        input.SetKey(key, held);
    }
}
