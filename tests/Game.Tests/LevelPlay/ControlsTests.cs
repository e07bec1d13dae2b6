/*
 * Works the driving HUD of level 1 as a player would, with clicks, held pedals, keys and pointer
 * moves, and checks how the GameManager, the saved keys, the cameras and the car answer. Tests
 * start a GamePlayRun of their own, mostly through Level1, and dispose of it at the end. The input
 * mode and the car controller are read through static members rather than through the run. Where a
 * test steps a frame or runs the host before asserting, the HUD or camera needs that time to catch
 * up with the input.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.SavedState;
using TightSpot.Game.Vehicle;
using Xunit;

namespace TightSpot.Game.Tests.LevelPlay;

public class ControlsTests
{
    /// <summary>
    /// The saved control index and the input mode are set separately, so a test that starts on
    /// another scheme has to choose which of them it passes. The ReverseView key is written only
    /// when lookBack is asked for; otherwise it stays absent from the store.
    /// </summary>
    static GamePlayRun Level1(int controlIndex = 0, MobileInputMode mode = MobileInputMode.TouchScreen, bool lookBack = false)
    {
        return GamePlayRun.Start(1, s =>
        {
            s.SetInt(SavedKeys.ShowTutorial, 0); s.SetInt(SavedKeys.ControlIndex, controlIndex); s.SetInt(SavedKeys.Revive, 1);
            if (lookBack) s.SetInt(SavedKeys.ReverseView, 1);
        }, GamePlayRun.FixtureLevels(3), mode: mode);
    }

    [Fact]
    public void TheControlSwitchCyclesSchemesIconsAndWhatSteersTheCar()
    {
        // Starting on the last scheme makes the first click wrap round: three clicks take the
        // index from 2 to 0, 1 and back to 2.
        using var g = Level1(controlIndex: 2, mode: MobileInputMode.Tilt);
        var gm = g.GM;
        Assert.Equal(GameManager.GameControl.Tilt, gm.AssignedControl);

        g.Run.Click(GamePlayHud.ControlSwitchButton);
        Assert.Equal(0, gm.ControlIndexInPlay);
        Assert.Equal(0, g.Run.Store.GetInt(SavedKeys.ControlIndex));
        Assert.Equal(MobileInputMode.TouchScreen, VehicleKitSettings.MobileInput);
        Assert.Equal(GameManager.GameControl.Paddle, gm.AssignedControl);
        // The icons are not in index order: index 0 lights the second image, while index 2 lights
        // the first.
        Assert.Equal(new[] { false, true, false }, gm.ControlImages.Select(i => i.ActiveSelf));
        g.Run.Host.Frame();
        Assert.True(g.Run.IsActive(GamePlayHud.SteerLeftButton));

        g.Run.Click(GamePlayHud.ControlSwitchButton);
        Assert.Equal(1, g.Run.Store.GetInt(SavedKeys.ControlIndex));
        Assert.Equal(GameManager.GameControl.Steering, gm.AssignedControl);
        g.Run.Host.Frame();
        Assert.True(g.Run.IsActive(GamePlayHud.SteeringWheel));
        Assert.False(g.Run.IsActive(GamePlayHud.SteerLeftButton));

        g.Run.Click(GamePlayHud.ControlSwitchButton);
        Assert.Equal(2, gm.ControlIndexInPlay);
        Assert.Equal(GameManager.GameControl.Tilt, gm.AssignedControl);
        Assert.Equal(new[] { true, false, false }, gm.ControlImages.Select(i => i.ActiveSelf));
    }

    /// <summary>
    /// Gathers the places that hold the control scheme into one tuple, so a single comparison
    /// catches any that drifts. The -1 defaults tell a key that was never saved from a saved 0, and
    /// the icon is the position of the first lit image, or -1 when none is lit.
    /// </summary>
    static (int index, int controls, MobileInputMode mode, GameManager.GameControl steers, int inPlay, int icon) Scheme(GamePlayRun g) =>
        (g.Run.Store.GetInt(SavedKeys.ControlIndex, -1), g.Run.Store.GetInt(SavedKeys.Controls, -1), VehicleKitSettings.MobileInput,
         g.GM.AssignedControl, g.GM.ControlIndexInPlay, g.GM.ControlImages.FindIndex(i => i.ActiveSelf));

    // Where the switch stands, what steers, the icon, and the saved keys are one scheme: after a switch,
    // a level start while the tutorial is pending, a restart of the game, and a cancelled settings choice.
    [Fact]
    public void TheSchemeStaysOneThroughASwitchATutorialLevelARestartAndACancel()
    {
        // Both runs below share this store, which is how the second one stands for a restart of
        // the game. ShowTutorial is left unset, so the tutorial is still pending at the first
        // start.
        var store = KeyValueStore.InMemory();
        store.SetInt(SavedKeys.ControlIndex, 1); // as the first menu start stores it
        store.SetInt(SavedKeys.Revive, 1);
        // In the order of Scheme: saved index 2, saved controls 2, tilt input, tilt steering,
        // index 2 in play, and the first icon lit.
        var tilt = (2, 2, MobileInputMode.Tilt, GameManager.GameControl.Tilt, 2, 0);
        using (var g = GamePlayRun.Start(1, levels: GamePlayRun.FixtureLevels(3), store: store))
        {
            Assert.True(g.GM.IsTutorial);
            // The first level start puts the switch where the car is steered from: the pedals.
            Assert.Equal((0, -1, MobileInputMode.TouchScreen, GameManager.GameControl.Paddle, 0, 1), Scheme(g));
            // Two clicks go from pedals (0) past the wheel (1) to tilt (2), and the Controls key,
            // absent until now, must be saved as 2 along the way.
            g.Run.Click(GamePlayHud.ControlSwitchButton);
            g.Run.Click(GamePlayHud.ControlSwitchButton);
            Assert.Equal(tilt, Scheme(g));
            // The tutorial is still pending after the restart, so this shows that a tutorial level
            // keeps the chosen scheme instead of going back to the pedals.
            g.GM.Restart();
            g.Run.Host.Frames(3);
            Assert.True(g.GM.IsTutorial);
            Assert.Equal(tilt, Scheme(g));
        }
        // The game starts again on the same save, in a run of its own.
        using (var g = GamePlayRun.Start(1, levels: GamePlayRun.FixtureLevels(3), store: store))
        {
            Assert.Equal(tilt, Scheme(g));
            g.Run.Host.Frame();
            Assert.True(g.Run.IsActive(GamePlayHud.TiltHint) || g.Run.IsActive("TiltControls"));
            Assert.False(g.Run.IsActive(GamePlayHud.SteerLeftButton));

            g.Run.Load(Content.GameBoot.MainMenuScene);
            g.Run.Host.Frames(2);
            // The collect button may or may not be up in the menu, so it is clicked only when
            // found, before going on to the settings.
            if (g.Run.Runtime.Find("CollectButton") != null) g.Run.Click("CollectButton");
            g.Run.Click("SettingsButton");
            g.Run.Host.Frame();
            Assert.True(g.Run.IsActive("ControlGlow2"));
            g.Run.Click("ControlSteeringButton");
            // A choice in the settings takes effect at once, before it is confirmed, so cancelling
            // has to put the earlier mode back.
            Assert.Equal(MobileInputMode.SteeringWheel, VehicleKitSettings.MobileInput);
            g.Run.Click("SettingsCancelButton");
            Assert.Equal(MobileInputMode.Tilt, VehicleKitSettings.MobileInput);
            Assert.True(g.Run.IsActive("ControlGlow2") || !g.Run.IsActive("SettingsPanel"));
            // The saved key must still say tilt, or the cancelled choice would return at the next
            // start.
            Assert.Equal(2, store.GetInt(SavedKeys.Controls));
        }
    }

    [Fact]
    public void TheGearButtonSwitchesDirectionGearAndChaseCameraAndBackAgain()
    {
        using var g = Level1(lookBack: true);
        var gm = g.GM;
        g.Run.Click(GamePlayHud.GearButton);
        Assert.True(gm.IsReverseGear);
        Assert.Equal(-1, gm.Direction);
        Assert.True(gm.gearBtn.IsReverse);
        Assert.True(gm.reverseGear.ActiveSelf);
        Assert.False(gm.forwardGear.ActiveSelf);
        // Reverse has its own camera values, and the second click must bring back the forward set
        // exactly. The comparison has no tolerance, so changing either preset means changing these
        // numbers too.
        Assert.Equal((9f, 7f, -22f, -2f), (gm.chaseCam.Distance, gm.chaseCam.Height, gm.chaseCam.PitchAngle, gm.chaseCam.VerticalOffset));
        Assert.True(SimpleCarController.Instance.ReverseLights.ActiveSelf);

        g.Run.Click(GamePlayHud.GearButton);
        Assert.False(gm.IsReverseGear);
        Assert.Equal(1, gm.Direction);
        Assert.True(gm.forwardGear.ActiveSelf);
        Assert.Equal((10f, 10.5f, 0.1f, 0f), (gm.chaseCam.Distance, gm.chaseCam.Height, gm.chaseCam.PitchAngle, gm.chaseCam.VerticalOffset));

        // The direction buttons keep the gear in line; a press on the greyed one changes nothing.
        g.Run.Click(GamePlayHud.ReverseButton);
        Assert.True(gm.IsReverseGear);
        Assert.False(gm.Rev.Interactable);
        // The image of the engaged direction is opaque white and that of the other is fully
        // transparent, so the highlight moves by alpha.
        Assert.Equal(new Color(1, 1, 1, 1), gm.Rev.Object.GetComponent<Image>()!.Color);
        Assert.Equal(0f, gm.For.Object.GetComponent<Image>()!.Color.A);
        g.Run.Click(GamePlayHud.ForwardButton);
        Assert.False(gm.IsReverseGear);
    }

    [Fact]
    public void HeldPedalsAndSteerButtonsSetTheFlagsAndTheBrakeLightsFollow()
    {
        using var g = Level1();
        var gm = g.GM;
        var host = g.Run.Host;
        Assert.True(host.Press(GamePlayHud.AcceleratePedal));
        Assert.True(gm.Accelerate);
        host.Release();
        Assert.False(gm.Accelerate);

        Assert.True(host.Press(GamePlayHud.BrakePedal));
        Assert.True(gm.Brake);
        // The car's brake lights must follow the pedal both ways: on while it is held and off once
        // it is released.
        Assert.True(SimpleCarController.Instance.BrakeLights.ActiveSelf);
        host.Release();
        Assert.False(gm.Brake);
        Assert.False(SimpleCarController.Instance.BrakeLights.ActiveSelf);

        Assert.True(host.Press(GamePlayHud.SteerLeftButton));
        Assert.True(gm.Left);
        host.Release();
        Assert.False(gm.Left);
    }

    [Fact]
    public void TheCameraButtonMovesTheHandAndSwitchesToTheOverheadView()
    {
        using var g = Level1();
        var gm = g.GM;
        var views = g.Run.Component<CameraViewSwitch>(GamePlayCameras.ChaseCameraName);
        Assert.False(gm.CameraHintShown);
        // The hit is reported straight to the GameManager with a cone of the level, so the test
        // need not drive into anything.
        gm.OnHit(g.Cone());
        Assert.Equal(1, gm.CameraIndex);
        // The hand is a hint after a hit, under the camera button, with its words.
        Assert.True(gm.CameraHintShown);
        Assert.True(gm.handImage.GetComponentInChildren<Label>()!.Enabled);

        g.Run.Click(GamePlayHud.CameraButton);
        Assert.Equal(0, gm.CameraIndex);
        // The hand is put away by moving it far to the left; a second press brings it back to 0,
        // so position alone does not tell whether the hint is showing.
        Assert.Equal(-1000f, gm.handImage.LocalPosition.X);
        Assert.False(gm.CameraHintShown);
        Assert.True(views.IsOverhead);
        // The overhead camera takes over by having a greater depth than the chase camera.
        Assert.True(views.Overhead.Depth > views.Chase.Depth);

        // Back at its place, but nothing to hint at: it stays hidden.
        g.Run.Click(GamePlayHud.CameraButton);
        Assert.Equal(1, gm.CameraIndex);
        Assert.Equal(0f, gm.handImage.LocalPosition.X);
        Assert.False(gm.CameraHintShown);
        Assert.False(gm.handImage.GetComponentInChildren<Label>()!.Enabled);
        Assert.False(views.IsOverhead);

        // The hits left go by with the hint; the one that fails the level takes it away, so it is
        // not left beside the failed card where it cannot be acted on.
        while (gm.HitsLeft >= 0)
        {
            gm.OnHit(g.Cone());
            if (gm.HitsLeft >= 0) Assert.True(gm.CameraHintShown);
        }
        Assert.False(gm.CameraHintShown);
        Assert.False(gm.handImage.GetComponentInChildren<Label>()!.Enabled);
    }

    [Fact]
    public void TheEngagedGearIsLitNotGreyedAndReversingTurnsTheChaseViewRoundWhenItLooksBack()
    {
        using var g = Level1(lookBack: true);
        var gm = g.GM;
        g.Run.Click(GamePlayHud.ReverseButton);
        // Two seconds let the chase camera travel to its new place before its position is
        // measured.
        g.Run.Host.RunFor(2);
        // Engaged: not pressable, but drawn at full strength with its colour; the other one dim.
        Assert.False(gm.Rev.Interactable);
        Assert.False(gm.Rev.DimsWhenNotInteractable);
        Assert.Equal(Content.Ui.Theme.DangerDeep, gm.Rev.Object.FindChild("Text")!.GetComponent<Label>()!.Color);
        Assert.True(gm.For.Object.FindChild("Text")!.GetComponent<Label>()!.Color.A < 1f);
        Assert.Equal("gear-stick", g.Run.Component<Image>(GamePlayHud.GearButton).Icon);

        // In reverse the chase view sits past the car's nose and looks back over it, the way it moves.
        var car = gm.PlayerCars!;
        var camera = g.Run.Object(GamePlayCameras.ChaseCameraName);
        // The dot product with the car's forward direction is the signed distance along its
        // length: above 5 is well ahead of the car, and below -5, as checked after going forward
        // again, is well behind it.
        Assert.True(Vector3.Dot(camera.Position - car.Position, car.Forward) > 5f, "the camera is not ahead of the car");
        // For two unit vectors the dot product is the cosine of the angle between them, so less
        // than -0.5 means they point more than 120 degrees apart.
        Assert.True(Vector3.Dot(camera.Forward, car.Forward) < -0.5f, "the camera does not look backwards");
        Assert.Equal((9f, 7f, -22f, -2f), (gm.chaseCam.Distance, gm.chaseCam.Height, gm.chaseCam.PitchAngle, gm.chaseCam.VerticalOffset));

        g.Run.Click(GamePlayHud.ForwardButton);
        g.Run.Host.RunFor(2);
        Assert.True(Vector3.Dot(camera.Position - car.Position, car.Forward) < -5f, "the camera is not behind the car");
    }

    [Fact]
    public void StartReadsAsTheIgnitionOnceThePlayerTurnsIt()
    {
        using var g = Level1();
        var label = g.Run.Object(GamePlayHud.EngineStartButton).FindChild("Text")!.GetComponent<Label>()!;
        Assert.Equal("START", label.Text);
        g.Run.Click(GamePlayHud.EngineStartButton);
        g.Run.Host.Frame();
        Assert.True(g.GM.EngineRunning);
        Assert.Equal("ENGINE\nON", label.Text);
    }

    [Fact]
    public void StartLightsOnceTheCarIsDrivenOffWithoutIt()
    {
        using var g = Level1();
        var label = g.Run.Object(GamePlayHud.EngineStartButton).FindChild("Text")!.GetComponent<Label>()!;
        // A second of standing still shows that time alone does not light the button; only driving
        // off does.
        g.Run.Host.RunFor(1);
        Assert.Equal("START", label.Text);
        Assert.True(g.Run.Host.Press(GamePlayHud.AcceleratePedal));
        g.Run.Host.RunFor(1.5);
        // The label changes although EngineRunning stays false, so it cannot be driven by that
        // flag alone.
        Assert.False(g.GM.EngineRunning);
        Assert.Equal("ENGINE\nON", label.Text);
    }

    [Fact]
    public void EscapePausesAfterOneRealSecondAndEscapeAgainResumes()
    {
        using var g = Level1();
        var host = g.Run.Host;
        host.Key(Key.Escape, true);
        host.Frame();
        host.Key(Key.Escape, false);
        // The two waits bracket the delay: the panel is still closed after about 0.9 seconds and
        // open after about 1.1.
        host.RunFor(0.9);
        Assert.False(g.Run.IsActive(GamePlayPanels.PausePanel));
        host.RunFor(0.2);
        Assert.True(g.Run.IsActive(GamePlayPanels.PausePanel));
        Assert.True(g.Run.Log.Contains("pause_1"));

        host.Key(Key.Escape, true);
        host.Frame();
        host.Key(Key.Escape, false);
        // Resuming has no such delay: one frame after the second press the panel is closed and the
        // time scale is back to 1.
        host.Frame();
        Assert.False(g.Run.IsActive(GamePlayPanels.PausePanel));
        Assert.Equal(1f, g.Run.Runtime.Time.TimeScale);
    }

    [Fact]
    public void OnTheSteeringWheelSchemeDraggingTheWheelTurnsTheCar()
    {
        using var g = Level1(mode: MobileInputMode.SteeringWheel);
        var host = g.Run.Host;
        var car = g.GM.PlayerCars!;
        Assert.True(g.Run.IsActive(GamePlayHud.SteeringWheel));
        var centre = g.Run.Object(GamePlayHud.SteeringWheel).GetComponent<UiRect>()!.Box.Center;
        // The Up key stays down through the drag and the wait after it, since a car at rest would
        // not change its heading however far the wheel is turned.
        host.Key(Key.Up, true);
        // The pointer first hovers at the top of the wheel, 90 units above its centre, and is
        // pressed there a frame later, so the drag begins on the wheel at a known angle.
        host.PointerTo(centre + new System.Numerics.Vector2(0, -90), false);
        host.Frame();
        host.PointerTo(centre + new System.Numerics.Vector2(0, -90), true);
        host.Frame();
        for (int i = 1; i <= 20; i++)
        {
            // The drag goes clockwise in steps of 0.06 radians up to 1.2, about 69 degrees. The
            // last point lies about 84 units right of the centre and 33 above it, so the 30
            // degrees asked for below leave a wide margin.
            float a = i * 0.06f;
            host.PointerTo(centre + 90 * new System.Numerics.Vector2(MathF.Sin(a), -MathF.Cos(a)), true);
            host.Frame();
        }
        Assert.True(Packages.SteeringWheel.SteeringWheelWidget.CurrentAngle > 30f);
        host.RunFor(3);
        // Forward has length one, so an X above 0.1 means the car has swung about six degrees or
        // more towards positive X.
        Assert.True(car.Forward.X > 0.1f, "the car did not turn right");
        host.Key(Key.Up, false);
    }
}
