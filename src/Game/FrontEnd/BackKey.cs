using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>The phone's back key (Escape on the desktop) runs a screen's back action.</summary>
public sealed class BackKey : Component
{
    public Action OnBack = () => { };

    protected override void OnFrame()
    {
        if (Input.BackPressed) OnBack();
    }
}
