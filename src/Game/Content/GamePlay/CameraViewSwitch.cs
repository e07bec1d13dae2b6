using TightSpot.Engine;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Content.GamePlay;

/// <summary>
/// Switches the view between the chase camera and the overhead parking view. The finish shot is
/// taken by the chase camera, so the view goes back to it once the level is complete.
/// </summary>
public sealed class CameraViewSwitch : Component
{
    public Camera Chase = null!;
    public Camera Overhead = null!;

    public bool IsOverhead { get; private set; }

    public void Toggle() => SetOverhead(!IsOverhead);

    public void SetOverhead(bool overhead)
    {
        IsOverhead = overhead;
        // The active camera with the highest depth draws.
        Overhead.Depth = overhead ? Chase.Depth + 1 : Chase.Depth - 1;
    }

    protected override void OnFrame()
    {
        if (IsOverhead && GameManager.GM is { } gm && gm.Runtime == Runtime && gm.IsCompleted) SetOverhead(false);
    }
}
