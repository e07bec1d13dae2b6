using System.Collections;
using TightSpot.Engine;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Content.GamePlay;

/// <summary>
/// Keeps the HUD's drive (D) and reverse (R) choice, the driving direction and the gear with its
/// chase-camera settings together, whichever of the buttons the player uses.
/// </summary>
public sealed class DriveSelector : Component
{
    public GameManager Manager = null!;
    public Image? ForwardImage;
    public Image? ReverseImage;

    static readonly Color Lit = new(1, 1, 1, 1);
    static readonly Color Unlit = new(1, 1, 1, 0);

    public void SetDrive(int direction)
    {
        Manager.ChangeDirection(direction);
        Sync();
    }

    void Sync()
    {
        bool reverse = Manager.Direction < 0;
        if (Manager.IsReverseGear != reverse) Manager.HandleGear();
        if (ForwardImage != null) ForwardImage.Color = reverse ? Unlit : Lit;
        if (ReverseImage != null) ReverseImage.Color = reverse ? Lit : Unlit;
    }

    public void ToggleDrive() => SetDrive(Manager.Direction < 0 ? 1 : -1);

    // A reverse mission starts in reverse: line the gear up once the level is set up.
    protected override void OnBeforeFirstFrame() => StartRoutine(SyncAfterSetUp());

    IEnumerator SyncAfterSetUp()
    {
        yield return null;
        Sync();
    }
}
