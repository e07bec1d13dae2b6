using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.Levels;
using TightSpot.Game.Content.Ui;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Packages.SteeringWheel;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Content.GamePlay;

/// <summary>The driving HUD: coins, level status, pause, camera, control switch, gears, steering and pedals.</summary>
public static class GamePlayHud
{
    public const string CanvasName = "HUD";
    public const string CoinText = "TotalCoinText";
    public const string PauseButton = "PauseButton";
    public const string CameraButton = "CameraButton";
    public const string HandImage = "HandImage";
    public const string ControlSwitchButton = "ControlSwitchButton";
    public const string EngineStartButton = "EngineStartButton";
    public const string GearButton = "GearButton";
    public const string ForwardGear = "ForwardGear";
    public const string ReverseGear = "ReverseGear";
    public const string ForwardButton = "ForwardButton";
    public const string ReverseButton = "ReverseButton";
    public const string AcceleratePedal = "AcceleratePedal";
    public const string BrakePedal = "BrakePedal";
    public const string SteerLeftButton = "SteerLeftButton";
    public const string SteerRightButton = "SteerRightButton";
    public const string SteeringWheel = "SteeringWheel";
    public const string TiltHint = "TiltHint";
    public const string FinishDistanceText = "FinishDistanceText";
    public const string ParkClockText = "ParkClockText";
    public const string SpeedText = "SpeedText";
    public const string RefusedParkText = "RefusedParkText";
    /// <summary>
    /// In scheme order, matching the icons array in Build index by index; the loop there reads
    /// three entries.
    /// </summary>
    public static readonly string[] ControlIconNames = { "ControlIcon_Paddle", "ControlIcon_Steering", "ControlIcon_Tilt" };

    static readonly Color Glass = new(0.08f, 0.11f, 0.16f, 0.62f);
    static readonly Color GlassEdge = new(1, 1, 1, 0.18f);

    public static void Build(Runtime rt, GameManager gm, CameraViewSwitch views)
    {
        var hud = UiKit.Canvas(rt, CanvasName, sortOrder: 10);

        // Coins, top left.
        var coins = UiKit.Box(hud, "CoinBox", UiKit.TopLeft, new Vector2(24, 20), new Vector2(210, 60), Glass, blocks: false);
        coins.GetComponent<Image>()!.OutlineColor = GlassEdge;
        UiKit.Box(coins, "CoinIcon", UiKit.Left, new Vector2(18, 0), new Vector2(40, 40), Theme.Coin, ImageShape.Circle, "coin", blocks: false);
        gm.totalCoinText = UiKit.Text(coins, CoinText, "0", UiKit.Left, new Vector2(86, 0), new Vector2(116, 50), 32, Theme.Coin, TextAlign.Left, bold: true);

        // Level and hit allowance, top centre.
        // Below the coins: the top centre belongs to the banner.
        var status = UiKit.Box(hud, "LevelStatus", UiKit.TopLeft, new Vector2(24, 92), new Vector2(210, 70), Glass, blocks: false);
        status.GetComponent<Image>()!.OutlineColor = GlassEdge;
        var statusComp = status.AddComponent<HudStatus>();
        statusComp.Manager = gm;
        statusComp.LevelText = UiKit.Text(status, "LevelText", "LEVEL", UiKit.Top, new Vector2(0, 6), new Vector2(200, 34), 28, Theme.Title, bold: true);
        statusComp.HitsText = UiKit.Text(status, "HitsText", "", UiKit.Bottom, new Vector2(0, -6), new Vector2(200, 26), 19);

        // How far the bay is, top centre under the banner; the arrow over the car shows which way.
        var toBay = UiKit.Box(hud, "FinishDistance", UiKit.Top, new Vector2(0, 62), new Vector2(190, 40), Glass, blocks: false);
        toBay.GetComponent<Image>()!.OutlineColor = GlassEdge;
        var cue = toBay.AddComponent<FinishCue>();
        // In the bay's colour, as the arrow is.
        var bayWord = Theme.ColourBlindSafe(rt.Store) ? Theme.Arrow(true).WithAlpha(1) : Theme.Accept;
        cue.DistanceText = UiKit.Text(toBay, FinishDistanceText, "", UiKit.Center, Vector2.Zero, new Vector2(180, 34), 22, bayWord, bold: true);

        // The park clock to its left and the speed to its right.
        var clock = UiKit.Box(hud, "ParkClock", UiKit.Top, new Vector2(-170, 62), new Vector2(130, 40), Glass, blocks: false);
        clock.GetComponent<Image>()!.OutlineColor = GlassEdge;
        statusComp.ClockText = UiKit.Text(clock, ParkClockText, HudStatus.ClockLabel(0), UiKit.Center, Vector2.Zero, new Vector2(120, 34), 22, Theme.Text, bold: true);
        var speed = UiKit.Box(hud, "Speed", UiKit.Top, new Vector2(170, 62), new Vector2(130, 40), Glass, blocks: false);
        speed.GetComponent<Image>()!.OutlineColor = GlassEdge;
        statusComp.SpeedText = UiKit.Text(speed, SpeedText, HudStatus.SpeedLabel(0), UiKit.Center, Vector2.Zero, new Vector2(120, 34), 22, Theme.Text, bold: true);

        // Under them, why a park is refused while the car stands half in the bay.
        var outline = hud.AddComponent<FinishBayOutline>();
        var reason = UiKit.Box(hud, RefusedParkText + "Box", UiKit.Top, new Vector2(0, 108), new Vector2(470, 34), Glass, blocks: false);
        var overColour = Theme.ColourBlindSafe(rt.Store) ? outline.OverColor : Theme.Danger;
        reason.GetComponent<Image>()!.OutlineColor = overColour;
        outline.ReasonText = UiKit.Text(reason, RefusedParkText, "", UiKit.Center, Vector2.Zero, new Vector2(460, 30), 22, overColour, bold: true);
        outline.ReasonBox = reason;
        reason.SetActive(false);

        // Pause, camera and control switch, top right.
        UiKit.Button(hud, PauseButton, "", UiKit.TopRight, new Vector2(-58, 50), new Vector2(76, 76), Theme.Neutral, gm.Pause, "pause");
        var camera = UiKit.Button(hud, CameraButton, "", UiKit.TopRight, new Vector2(-146, 50), new Vector2(76, 76), Theme.Primary, null, "camera");
        camera.OnClick.Add(gm.ChangeCamera);
        camera.OnClick.Add(views.Toggle);
        var hand = UiKit.Box(hud, HandImage, UiKit.TopRight, new Vector2(-146, 118), new Vector2(56, 56), Color.Clear, ImageShape.Circle, "hand", blocks: false);
        hand.GetComponent<Image>()!.IconColor = Theme.Title;
        // A hint after a hit: another view may show the way better. Hidden until then.
        var handCaption = UiKit.Text(hand, "HandCaption", "TRY ANOTHER VIEW", UiKit.Bottom, new Vector2(0, 20), new Vector2(150, 24), 16, Theme.Title, bold: true);
        handCaption.Enabled = false;
        hand.LocalPosition = new Vector3(-1000, 0, 0);
        hand.GetComponent<Image>()!.Enabled = false;
        gm.handImage = hand;

        var control = UiKit.Button(hud, ControlSwitchButton, "", UiKit.TopRight, new Vector2(-234, 50), new Vector2(76, 76), Theme.Neutral, gm.ChangeControls);
        string[] icons = { "pedal", "steering", "arrow-left" };
        for (int i = 0; i < 3; i++)
        {
            var icon = UiKit.Box(control.Object, ControlIconNames[i], UiKit.Center, Vector2.Zero, new Vector2(60, 60), Color.Clear, ImageShape.Rounded, icons[i], blocks: false);
            if (i == 2) UiKit.Text(icon, "TiltCaption", "TILT", UiKit.Bottom, new Vector2(0, -4), new Vector2(60, 20), 16, bold: true);
            // The icon shows the scheme the next press selects; play starts on pedals.
            icon.SetActive(i == 1);
            gm.ControlImages.Add(icon);
        }

        // Engine start and gears, left edge.
        var start = UiKit.Button(hud, EngineStartButton, "START", UiKit.Left, new Vector2(24, -134), new Vector2(110, 64), Theme.Accept, gm.EngineStart, fontSize: 22);
        var ignition = start.Object.AddComponent<IgnitionLook>();
        ignition.Manager = gm;

        var drive = hud.AddComponent<DriveSelector>();
        drive.Manager = gm;

        var gear = UiKit.Button(hud, GearButton, "", UiKit.Left, new Vector2(24, -34), new Vector2(110, 110), Glass, drive.ToggleDrive, "gear-stick");
        gear.Object.GetComponent<Image>()!.OutlineColor = GlassEdge;
        var gearBtn = gear.Object.AddComponent<DashboardGearButton>();
        gm.gearBtn = gearBtn;
        var fwdInd = UiKit.Box(gear.Object, ForwardGear, UiKit.TopRight, new Vector2(-10, 12), new Vector2(34, 30), Theme.Accept, blocks: false);
        UiKit.Text(fwdInd, "D", "D", UiKit.Center, Vector2.Zero, new Vector2(34, 30), 22, Theme.OnFill(Theme.Accept), bold: true);
        var revInd = UiKit.Box(gear.Object, ReverseGear, UiKit.TopRight, new Vector2(-10, 12), new Vector2(34, 30), Theme.Danger, blocks: false);
        UiKit.Text(revInd, "R", "R", UiKit.Center, Vector2.Zero, new Vector2(34, 30), 22, Theme.OnFill(Theme.Danger), bold: true);
        revInd.SetActive(false);
        gm.forwardGear = fwdInd;
        gm.reverseGear = revInd;

        // A two-position selector: the engaged direction is lit white, the other clear.
        var forward = UiKit.Button(hud, ForwardButton, "D", UiKit.Left, new Vector2(24, 70), new Vector2(60, 60), Color.White, null, fontSize: 30);
        var reverse = UiKit.Button(hud, ReverseButton, "R", UiKit.Left, new Vector2(94, 70), new Vector2(60, 60), Color.Clear, null, fontSize: 30);
        var forwardImage = SelectorLook(forward);
        var reverseImage = SelectorLook(reverse);
        forward.OnClick.Add(() => drive.SetDrive(1));
        forward.OnClick.Add(() => gm.HandleGear(reverseImage));
        reverse.OnClick.Add(() => drive.SetDrive(-1));
        reverse.OnClick.Add(() => gm.HandleGear(forwardImage));
        drive.ForwardImage = forwardImage;
        drive.ReverseImage = reverseImage;
        drive.ForwardLetter = forward.Object.FindChild("Text")?.GetComponent<Label>();
        drive.ReverseLetter = reverse.Object.FindChild("Text")?.GetComponent<Label>();
        gm.For = forward;
        gm.Rev = reverse;

        // Steering per control scheme, bottom left.
        var switcher = hud.AddComponent<MobileControlsSwitcher>();
        var paddle = UiKit.Node(hud, "PaddleControls", UiKit.BottomLeft, new Vector2(28, -28), new Vector2(360, 160));
        HoldButton(paddle, SteerLeftButton, UiKit.Left, Vector2.Zero, "arrow-left", gm.Toogleft);
        HoldButton(paddle, SteerRightButton, UiKit.Right, Vector2.Zero, "arrow-right", gm.ToogleRight);
        var wheelGroup = UiKit.Node(hud, "SteeringWheelControls", UiKit.BottomLeft, new Vector2(44, -18), new Vector2(230, 230));
        var wheel = UiKit.Box(wheelGroup, SteeringWheel, UiKit.Center, Vector2.Zero, new Vector2(224, 224), Glass, ImageShape.Circle, "steering");
        wheel.GetComponent<Image>()!.OutlineColor = GlassEdge;
        wheel.AddComponent<SteeringWheelWidget>();
        var tilt = UiKit.Node(hud, "TiltControls", UiKit.BottomLeft, new Vector2(40, -40), new Vector2(300, 110));
        var tiltBox = UiKit.Box(tilt, TiltHint, UiKit.Center, Vector2.Zero, new Vector2(300, 100), Glass, blocks: false);
        tiltBox.GetComponent<Image>()!.OutlineColor = GlassEdge;
        UiKit.Text(tiltBox, "TiltText", "TILT TO STEER", UiKit.Top, new Vector2(0, 14), new Vector2(280, 34), 26, bold: true);
        UiKit.Text(tiltBox, "TiltKeys", "or use \u2190 \u2192", UiKit.Bottom, new Vector2(0, -14), new Vector2(280, 28), 20, Theme.TextDim);
        switcher.TouchScreenControls = paddle;
        switcher.SteeringWheelControls = wheelGroup;
        switcher.TiltControls = tilt;

        // Pedals, bottom right, in every scheme: told apart by their words and shapes (the tall one
        // is the accelerator), and by colours that stay apart in the colour-blind-safe palette.
        var (gasColour, brakeColour) = Theme.Pedals(Theme.ColourBlindSafe(rt.Store));
        HoldButton(hud, BrakePedal, UiKit.BottomRight, new Vector2(-196, -28), "pedal", gm.ToogleBrake, brakeColour, new Vector2(136, 150), "BRAKE");
        HoldButton(hud, AcceleratePedal, UiKit.BottomRight, new Vector2(-32, -28), "pedal", gm.ToogleAccelerate, gasColour, new Vector2(144, 210), "GAS");

        foreach (var row in ActionTable.Bindings)
            foreach (var name in row.Controls)
                if (FindUnder(hud, name) is { } bound) AddKeyCap(bound);

        // Keys and pads need no big pedals: they shrink to hints, or hide, as the settings say.
        var fade = hud.AddComponent<TouchControlsFade>();
        foreach (var name in TouchControlNames) fade.Add(FindUnder(hud, name)!);
    }

    /// <summary>The on-screen controls that keys and pads stand in for while the car is driven.</summary>
    public static readonly string[] TouchControlNames = { AcceleratePedal, BrakePedal, SteerLeftButton, SteerRightButton, SteeringWheel };

    public const string KeyCapName = "KeyCap";
    static readonly Color CapFace = new(0.93f, 0.94f, 0.96f, 0.96f);
    static readonly Color CapEdge = new(0.35f, 0.4f, 0.48f, 1f);
    static readonly Color CapText = new(0.12f, 0.14f, 0.18f, 1f);

    /// <summary>
    /// Draws the control's key from the player's bindings as a small key cap in its corner, the way
    /// desktop games label their buttons; while a pad is in use, the pad's button instead.
    /// </summary>
    public static void AddKeyCap(SceneObject control)
    {
        if (ActionTable.ForControl(control.Name) is not { } row) return;
        var size = control.GetComponent<UiRect>()!.Size;
        // Wide low buttons wear the cap beside their right end, other small ones hanging off their
        // lower corner, big ones inside the upper corner: never over the button's own words.
        bool wide = size.X > size.Y * 1.5f, small = MathF.Min(size.X, size.Y) < 90;
        var anchor = wide ? UiKit.Right : small ? UiKit.BottomRight : UiKit.TopLeft;
        var cap = UiKit.Box(control, KeyCapName, anchor, Vector2.Zero, new Vector2(30, 28), CapFace, ImageShape.Rounded, null, blocks: false);
        var image = cap.GetComponent<Image>()!;
        image.OutlineColor = CapEdge;
        image.IconColor = CapText;
        var label = UiKit.Text(cap, "KeyCapText", "", UiKit.Center, new Vector2(0, -1), new Vector2(26, 26), 17, CapText, bold: true);
        var view = cap.AddComponent<KeyCapView>();
        view.Action = row.Action;
        view.Label = label;
        view.Place = wide ? KeyCapView.Beside : small ? KeyCapView.Hanging : KeyCapView.Inside;
        view.Refresh();
    }

    /// <summary>The key a cap shows, as <see cref="ActionTable.KeyName"/> writes it (or the pad button's short name).</summary>
    public static string KeyCapText(SceneObject cap) => cap.FindChild("KeyCapText")!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Searches depth first, starting with the root itself, and returns the first match. With
    /// duplicate names the earlier one in child order wins; null means there is none.
    /// </summary>
    static SceneObject? FindUnder(SceneObject root, string name)
    {
        if (root.Name == name) return root;
        foreach (var c in root.Children)
            if (FindUnder(c, name) is { } found) return found;
        return null;
    }

    // The engaged choice cannot be pressed again, but it is the lit one, not a disabled one.
    static Image SelectorLook(Button b)
    {
        b.DimsWhenNotInteractable = false;
        var image = b.Object.GetComponent<Image>()!;
        // The outline keeps the unselected button visible, because its fill is fully transparent.
        image.OutlineColor = Color.White;
        return image;
    }

    // A held control: true on press, false on release.
    static void HoldButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, string icon, Action<bool> set,
        Color? color = null, Vector2? size = null, string? caption = null)
    {
        var b = UiKit.Button(parent, name, "", anchor, position, size ?? new Vector2(160, 160), color ?? Glass, null, icon);
        b.Object.GetComponent<Image>()!.OutlineColor = GlassEdge;
        b.OnPress.Add(() => set(true));
        b.OnRelease.Add(() => set(false));
        if (caption != null)
            UiKit.Text(b.Object, "Caption", caption, UiKit.Bottom, new Vector2(0, -18), new Vector2(120, 26), 20, Theme.OnFill(color ?? Glass), bold: true);
    }
}
