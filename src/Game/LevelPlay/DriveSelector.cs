using System.Collections;
using TightSpot.Engine;
using TightSpot.Game.Content.Ui;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// Keeps the HUD's drive (D) and reverse (R) choice, the driving direction and the gear with its
/// chase-camera settings together, whichever of the buttons the player uses.
/// </summary>
public sealed class DriveSelector : Component
{
    public GameManager Manager = null!;
    public Image? ForwardImage;
    public Image? ReverseImage;
    public Label? ForwardLetter;
    public Label? ReverseLetter;

    static readonly Color Lit = new(1, 1, 1, 1);
    static readonly Color Unlit = new(1, 1, 1, 0);
    static readonly Color DimLetter = new(0.66f, 0.71f, 0.78f, 0.6f);
    static readonly Color LitEdge = new(1, 1, 1, 1);
    static readonly Color DimEdge = new(1, 1, 1, 0.3f);

    public void SetDrive(int direction)
    {
        Manager.ChangeDirection(direction);
        Sync();
    }

    void Sync()
    {
        bool reverse = Manager.Direction < 0;
        if (Manager.IsReverseGear != reverse) Manager.HandleGear();
        Light(ForwardImage, ForwardLetter, !reverse, Theme.AcceptDeep);
        Light(ReverseImage, ReverseLetter, reverse, Theme.DangerDeep);
    }

    // Engaged: a white face with the gear's colour on it. The other: clear, its letter dim.
    static void Light(Image? image, Label? letter, bool engaged, Color colour)
    {
        if (image != null)
        {
            image.Color = engaged ? Lit : Unlit;
            image.OutlineColor = engaged ? LitEdge : DimEdge;
        }
        if (letter != null) letter.Color = engaged ? colour : DimLetter;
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
