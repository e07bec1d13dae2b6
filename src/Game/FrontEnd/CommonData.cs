using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>Base of the garage controller.</summary>
public abstract class CommonData : Component
{
    protected void UdateEarningText(int totalRemaingEarning) { }
}
