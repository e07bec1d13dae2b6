using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>
/// The phone's back key (Escape on the desktop) runs a screen's back action. It reads the key only
/// through the input's back press, so a modal layer that took the key (a full-screen ad, a share
/// sheet) keeps the screen under it from acting on the same press.
/// </summary>
public sealed class BackKey : Component
{
    public Action OnBack = () => { };

    protected override void OnFrame()
    {
        if (Input.BackPressed) OnBack();
    }
}
