namespace TightSpot.Engine;

/// <summary>What the player can do with a key, a gamepad button or an on-screen control.</summary>
public enum InputAction
{
    Accelerate, Brake, SteerLeft, SteerRight, TiltLeft, TiltRight,
    Forward, Reverse, ChangeGear, EngineStart, Camera, ChangeControls, Pause,
    Back, FullScreen, Screenshot,
    MenuUp, MenuDown, MenuLeft, MenuRight, MenuNext, MenuPrevious, MenuPress,
}

/// <summary>
/// Gamepad buttons, named by their place on an Xbox-style pad. The stick pushed left or right and
/// the pulled triggers count as buttons too; the device layer decides how far is "held".
/// </summary>
public enum PadButton
{
    A, B, X, Y, LeftBumper, RightBumper, LeftTrigger, RightTrigger, Select, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight, StickLeft, StickRight, StickUp, StickDown,
}

/// <summary>How an action reaches the game.</summary>
public enum ActionUse
{
    /// <summary>Read while held by the car; released and ignored while its on-screen control is covered.</summary>
    Driving,
    /// <summary>Presses its on-screen control as a tap would, and only when a tap could reach it.</summary>
    Control,
    /// <summary>Read by the device layer or the host (tilt, the back key, full screen, screenshots).</summary>
    Device,
    /// <summary>
    /// Moves the focus between the controls a tap could reach, or presses the one in focus. Acts only
    /// while no driving control is in use, so in play its keys keep their driving jobs.
    /// </summary>
    Menu,
}

/// <summary>
/// One row of the binding table. <paramref name="Controls"/> are the on-screen controls (by object
/// name) the action stands for; a Control action presses the first of them that can be reached.
/// <paramref name="With"/> makes the row's keys chords: they count only while that key is held too
/// (Shift+Tab), and a plain row of the same key and use gives way to them meanwhile.
/// </summary>
public sealed record ActionBinding(InputAction Action, string Caption, ActionUse Use, Key[] Keys, PadButton[] Pad, string[] Controls, string OnScreen = "", Key? With = null);

/// <summary>
/// Every binding of the game in one place: keyboard, gamepad and on-screen control. The device
/// layer, the car, the UI's key presses, the HUD's key caps and the README's controls table all
/// read this table.
/// </summary>
public static class ActionTable
{
    static readonly ActionBinding[] Rows =
    {
        new(InputAction.Accelerate, "Accelerate", ActionUse.Driving, new[] { Key.Up, Key.W }, new[] { PadButton.RightTrigger, PadButton.DPadUp }, new[] { "AcceleratePedal" }, "GAS pedal"),
        new(InputAction.Brake, "Brake", ActionUse.Driving, new[] { Key.Down, Key.S, Key.Space }, new[] { PadButton.LeftTrigger, PadButton.DPadDown }, new[] { "BrakePedal" }, "BRAKE pedal"),
        new(InputAction.SteerLeft, "Steer left", ActionUse.Driving, new[] { Key.Left, Key.A }, new[] { PadButton.StickLeft, PadButton.DPadLeft }, new[] { "SteerLeftButton" }, "left steer button (or the wheel, or tilt)"),
        new(InputAction.SteerRight, "Steer right", ActionUse.Driving, new[] { Key.Right, Key.D }, new[] { PadButton.StickRight, PadButton.DPadRight }, new[] { "SteerRightButton" }, "right steer button (or the wheel, or tilt)"),
        new(InputAction.TiltLeft, "Tilt left (tilt controls)", ActionUse.Device, new[] { Key.Q }, new[] { PadButton.StickLeft }, Array.Empty<string>()),
        new(InputAction.TiltRight, "Tilt right (tilt controls)", ActionUse.Device, new[] { Key.E }, new[] { PadButton.StickRight }, Array.Empty<string>()),
        new(InputAction.Forward, "Drive forward (D)", ActionUse.Control, new[] { Key.F }, new[] { PadButton.RightBumper }, new[] { "ForwardButton" }, "D button"),
        new(InputAction.Reverse, "Reverse (R)", ActionUse.Control, new[] { Key.R }, new[] { PadButton.LeftBumper }, new[] { "ReverseButton" }, "R button"),
        new(InputAction.ChangeGear, "Change gear", ActionUse.Control, new[] { Key.G }, new[] { PadButton.X }, new[] { "GearButton" }, "gear-stick button"),
        new(InputAction.EngineStart, "Engine start", ActionUse.Control, new[] { Key.Enter, Key.KeypadEnter }, new[] { PadButton.A }, new[] { "EngineStartButton" }, "START button"),
        new(InputAction.Camera, "Change view: chase, overhead, driver's seat", ActionUse.Control, new[] { Key.C }, new[] { PadButton.Y }, new[] { "CameraButton" }, "camera button"),
        new(InputAction.ChangeControls, "Switch controls", ActionUse.Control, new[] { Key.Tab }, new[] { PadButton.Select }, new[] { "ControlSwitchButton" }, "controls button"),
        new(InputAction.Pause, "Pause / resume", ActionUse.Control, new[] { Key.P }, new[] { PadButton.Start }, new[] { "PauseButton", "Pause_ResumeButton" }, "pause button; RESUME on the pause screen"),
        new(InputAction.Back, "Back (closes the panel on top; pauses in play)", ActionUse.Device, new[] { Key.Escape, Key.Backspace }, new[] { PadButton.B }, Array.Empty<string>()),
        new(InputAction.FullScreen, "Full screen", ActionUse.Device, new[] { Key.F11 }, Array.Empty<PadButton>(), Array.Empty<string>()),
        new(InputAction.Screenshot, "Screenshot", ActionUse.Device, new[] { Key.F12 }, Array.Empty<PadButton>(), Array.Empty<string>()),
        // Menus and panels. The keys also drive in play: these act only where no driving control is in use.
        new(InputAction.MenuUp, "Menus: focus up", ActionUse.Menu, new[] { Key.Up }, new[] { PadButton.DPadUp, PadButton.StickUp }, Array.Empty<string>()),
        new(InputAction.MenuDown, "Menus: focus down", ActionUse.Menu, new[] { Key.Down }, new[] { PadButton.DPadDown, PadButton.StickDown }, Array.Empty<string>()),
        new(InputAction.MenuLeft, "Menus: focus left (a slider in focus: lower)", ActionUse.Menu, new[] { Key.Left }, new[] { PadButton.DPadLeft, PadButton.StickLeft }, Array.Empty<string>()),
        new(InputAction.MenuRight, "Menus: focus right (a slider in focus: higher)", ActionUse.Menu, new[] { Key.Right }, new[] { PadButton.DPadRight, PadButton.StickRight }, Array.Empty<string>()),
        new(InputAction.MenuNext, "Menus: focus the next control", ActionUse.Menu, new[] { Key.Tab }, new[] { PadButton.RightBumper }, Array.Empty<string>()),
        new(InputAction.MenuPrevious, "Menus: focus the previous control", ActionUse.Menu, new[] { Key.Tab }, new[] { PadButton.LeftBumper }, Array.Empty<string>(), With: Key.Shift),
        new(InputAction.MenuPress, "Menus: press the control in focus", ActionUse.Menu, new[] { Key.Enter, Key.KeypadEnter, Key.Space }, new[] { PadButton.A }, Array.Empty<string>()),
    };

    // Per row and key: the modifier of a chord of the same use on that key, which the plain key gives way to.
    static readonly Key?[][] ChordsOver = new Key?[Rows.Length][];

    static ActionTable()
    {
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            if ((int)row.Action != i) throw new InvalidOperationException($"binding row {i} is out of order");
            ChordsOver[i] = new Key?[row.Keys.Length];
            if (row.With != null) continue;
            for (int k = 0; k < row.Keys.Length; k++)
                foreach (var other in Rows)
                    if (other.With is { } with && other.Use == row.Use && Array.IndexOf(other.Keys, row.Keys[k]) >= 0)
                        ChordsOver[i][k] = with;
        }
    }

    /// <summary>The modifier whose chord takes the action's key number <paramref name="keyIndex"/> while it is held, if any.</summary>
    public static Key? ChordOver(InputAction action, int keyIndex) => ChordsOver[(int)action][keyIndex];

    public static IReadOnlyList<ActionBinding> Bindings => Rows;

    public static ActionBinding For(InputAction action) => Rows[(int)action];

    /// <summary>The action whose on-screen control has this name, if any.</summary>
    public static ActionBinding? ForControl(string controlName)
    {
        foreach (var row in Rows)
            foreach (var c in row.Controls)
                if (c == controlName) return row;
        return null;
    }

    /// <summary>The key shown on the action's key cap: its first key.</summary>
    public static Key CapKey(InputAction action) => Rows[(int)action].Keys[0];

    /// <summary>One of a row's keys as the README writes it: with its modifier for a chord ("Shift+Tab").</summary>
    public static string ChordName(ActionBinding row, Key key) => row.With is { } with ? KeyName(with) + "+" + KeyName(key) : KeyName(key);

    /// <summary>A key as a player reads it on a key cap.</summary>
    public static string KeyName(Key key) => key switch
    {
        Key.Up => "\u2191",
        Key.Down => "\u2193",
        Key.Left => "\u2190",
        Key.Right => "\u2192",
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.Tab => "Tab",
        Key.Space => "Space",
        Key.Enter => "Enter",
        Key.KeypadEnter => "Keypad Enter",
        _ => key.ToString(),
    };

    /// <summary>A gamepad button as the README names it.</summary>
    public static string PadName(PadButton b) => b switch
    {
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Select => "Back/View",
        PadButton.Start => "Start/Menu",
        PadButton.DPadUp => "D-pad up",
        PadButton.DPadDown => "D-pad down",
        PadButton.DPadLeft => "D-pad left",
        PadButton.DPadRight => "D-pad right",
        PadButton.StickLeft => "left stick left",
        PadButton.StickRight => "left stick right",
        PadButton.StickUp => "left stick up",
        PadButton.StickDown => "left stick down",
        _ => b.ToString(),
    };
}
