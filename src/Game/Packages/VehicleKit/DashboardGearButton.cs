using TightSpot.Engine;

namespace TightSpot.Game.Packages.VehicleKit;

/// <summary>The kit's dashboard gear selector: first forward gear or reverse.</summary>
public sealed class DashboardGearButton : Component
{
    public const int FirstGear = 0;
    public const int ReverseGear = 2;

    /// <summary>Optional caption showing the engaged gear ("D" or "R").</summary>
    public Label? GearLabel;

    public int CurrentGear { get; private set; } = FirstGear;
    public bool IsReverse => CurrentGear == ReverseGear;

    /// <summary>0 engages the first forward gear, 2 reverse; anything else is ignored.</summary>
    public void ChangeGear(int gearDirection)
    {
        if (gearDirection != FirstGear && gearDirection != ReverseGear)
        {
            Log.Warning($"DashboardGearButton: unknown gear direction {gearDirection}");
            return;
        }
        CurrentGear = gearDirection;
        if (GearLabel != null) GearLabel.Text = IsReverse ? "R" : "D";
    }
}
