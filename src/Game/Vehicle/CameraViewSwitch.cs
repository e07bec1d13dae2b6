using TightSpot.Engine;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Vehicle;

/// <summary>
/// The camera button's views, in turn: the chase camera, the overhead parking view and the
/// driver's seat. The finish shot is taken by the chase camera, so the view goes back to it once
/// the level is complete. Seen from above, the roofs over the route are drawn see-through.
/// </summary>
public sealed class CameraViewSwitch : Component
{
    public enum View { Chase, Overhead, Seat }

    public Camera Chase = null!;
    public Camera Overhead = null!;
    public Camera? Seat;

    public View Current { get; private set; }
    public bool IsOverhead => Current == View.Overhead;

    /// <summary>The camera button: the next view.</summary>
    public void Toggle() => Show(Current switch
    {
        View.Chase => View.Overhead,
        View.Overhead when Seat != null => View.Seat,
        _ => View.Chase,
    });

    public void SetOverhead(bool overhead) => Show(overhead ? View.Overhead : View.Chase);

    public void Show(View view)
    {
        if (view == View.Seat && Seat == null) view = View.Chase;
        Current = view;
        // The active camera with the highest depth draws.
        Overhead.Depth = view == View.Overhead ? Chase.Depth + 1 : Chase.Depth - 1;
        // A view that is not shown is not framed: it is put in place at once when it is shown.
        if (Overhead.Object.GetComponent<OverheadFraming>() is { } framing)
        {
            bool shown = view == View.Overhead;
            if (shown && !framing.Enabled) framing.PlaceNow();
            framing.Enabled = shown;
        }
        if (Seat != null)
        {
            Seat.Depth = view == View.Seat ? Chase.Depth + 1 : Chase.Depth - 1;
            if (Seat.Object.GetComponent<SeatView>() is { } seat)
            {
                seat.Enabled = view == View.Seat;
                seat.Sit(view == View.Seat);
            }
        }
        foreach (var volume in Runtime.AllComponents<TransparentObjects>())
        {
            if (volume.SeenFromAbove == (view == View.Overhead)) continue;
            volume.SeenFromAbove = view == View.Overhead;
            volume.Refresh();
        }
        foreach (var cue in Runtime.AllComponents<FinishCue>()) cue.SeatEye = view == View.Seat ? Seat!.Object : null;
    }

    protected override void OnFrame()
    {
        if (Current != View.Chase && GameManager.GM is { } gm && gm.Runtime == Runtime && gm.IsCompleted) Show(View.Chase);
    }
}
