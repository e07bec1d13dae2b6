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

    public void SetDrive(int direction)
    {
        Manager.ChangeDirection(direction);
        if (Manager.IsReverseGear != direction < 0) Manager.HandleGear();
    }

    public void ToggleDrive() => SetDrive(Manager.Direction < 0 ? 1 : -1);

    // A reverse mission starts in reverse: line the gear up once the level is set up.
    protected override void OnBeforeFirstFrame() => StartRoutine(SyncAfterSetUp());

    IEnumerator SyncAfterSetUp()
    {
        yield return null;
        if (Manager.IsReverseGear != Manager.Direction < 0) Manager.HandleGear();
    }
}
