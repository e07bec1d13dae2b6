using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.Packages.VehicleKit;
using TightSpot.Game.SavedState;

namespace TightSpot.Game.LevelPlay;

public sealed partial class GameManager
{
    public DashboardGearButton gearBtn = null!;
    public ChaseCamera chaseCam = null!;

    public void ToogleAccelerate(bool flag) => Accelerate = flag;

    public void ToogleBrake(bool flag)
    {
        Brake = flag;
        Guarded(() =>
        {
            if (flag) RequireAudio().PlayBrakeSound();
            RequireCar().BrakeLights.SetActive(flag);
        });
    }

    public void Toogleft(bool flag) => Left = flag;
    public void ToogleRight(bool flag) => Right = flag;

    public void ChangeControls() => Guarded(() =>
    {
        Control_Index = Control_Index == 2 ? 0 : Control_Index + 1;
        SwitchControl();
    });

    public void SwitchControl() => Guarded(() =>
    {
        var scheme = Control_Index switch { 0 => GameControl.Paddle, 1 => GameControl.Steering, _ => GameControl.Tilt };
        VehicleKitSettings.MobileInput = AudioSettings.SettingsDefaults.ModeOf((int)scheme);
        // The scheme in play is the one the settings screen shows and the next run starts with.
        Store.SetInt(SavedKeys.Controls, (int)scheme);
        ShowScheme(scheme);
    });

    // The kit's run-wide mode is the one source of the scheme: what steers, what the HUD shows, where
    // the switch stands and what is saved all follow it.
    void UseSchemeInEffect() => ShowScheme(SchemeOfPackageMode());

    void ShowScheme(GameControl scheme)
    {
        Control_Index = (int)scheme;
        AssignedControl = scheme;
        if (!IsReplay && Store.GetInt(SavedKeys.ControlIndex, -1) != Control_Index) Store.SetInt(SavedKeys.ControlIndex, Control_Index);
        // The icon shows the scheme the next press selects.
        if (ControlImages.Count == 3) ShowOnlyControlImage((Control_Index + 1) % 3);
    }

    void ShowOnlyControlImage(int index)
    {
        var keep = ControlImages[index];
        foreach (var image in ControlImages) image.SetActive(image == keep);
    }

    static GameControl SchemeOfPackageMode() => (GameControl)AudioSettings.SettingsDefaults.SchemeOf(VehicleKitSettings.MobileInput);

    /// <summary>
    /// The forward chase view sits high behind the car; looking this far ahead of it brings the
    /// road ahead and a strip of sky into the view. Reversing looks at the car itself.
    /// </summary>
    public const float ForwardLookAhead = 12f;

    public void HandleGear()
    {
        isReverseGear = !isReverseGear;
        forwardGear.SetActive(!isReverseGear);
        reverseGear.SetActive(isReverseGear);
        gearBtn.ChangeGear(isReverseGear ? DashboardGearButton.ReverseGear : DashboardGearButton.FirstGear);
        // "Look back" turns the view the way the car moves; "stay behind" keeps it behind the car.
        chaseCam.FacesBackward = isReverseGear && GamePlayCameras.LooksBackInReverse(Store);
        if (isReverseGear && !chaseCam.FacesBackward) GamePlayCameras.StayBehindInReverse(chaseCam);
        else if (isReverseGear)
        {
            chaseCam.Distance = 9f;
            chaseCam.Height = 7f;
            chaseCam.PitchAngle = -22f;
            chaseCam.VerticalOffset = -2f;
            chaseCam.LookAhead = 0f;
        }
        else
        {
            chaseCam.Distance = 10f;
            chaseCam.Height = 10.5f;
            chaseCam.PitchAngle = 0.1f;
            chaseCam.VerticalOffset = 0f;
            chaseCam.LookAhead = ForwardLookAhead;
        }
    }

    public void HandleGear(Image otherGear)
    {
        var pressed = Runtime.Ui.SelectedLast?.GetComponent<Image>() ?? throw new NullReferenceException("no control selected");
        pressed.Color = new Color(1, 1, 1, 1);
        otherGear.Color = new Color(1, 1, 1, 0);
    }

    public void SetCarDrag(float value)
    {
        var body = PlayerCars?.GetComponent<RigidBody>() ?? throw new NullReferenceException("no car rigid body");
        body.Drag = value;
    }

    public void ChangeCamera() => Guarded(() =>
    {
        if (camIndex == 1)
        {
            camIndex = 0;
            cameraHintDue = false;
            MoveHand(new Vector3(-1000, 0, 0));
        }
        else
        {
            camIndex = 1;
            cameraHintDue = false;
            MoveHand(Vector3.Zero);
        }
    });

    // The hand is a hint to try another view after a hit: it shows at its own place, and only
    // while that hint is due (a press of the camera button answers it).
    bool cameraHintDue;

    /// <summary>The hand under the camera button is showing.</summary>
    public bool CameraHintShown => handImage.GetComponent<Image>() is { Enabled: true };

    void MoveHand(Vector3 local)
    {
        handImage.LocalPosition = local;
        bool show = local == Vector3.Zero && cameraHintDue;
        if (handImage.GetComponent<Image>() is { } image) image.Enabled = show;
        foreach (var label in handImage.GetComponentsInChildren<Label>()) label.Enabled = show;
    }

    void ShowCameraHint() => Guarded(() =>
    {
        cameraHintDue = true;
        MoveHand(Vector3.Zero);
    });

    void HideCameraHint() => Guarded(() =>
    {
        cameraHintDue = false;
        MoveHand(handImage.LocalPosition);
    });
}
