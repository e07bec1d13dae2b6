using TightSpot.Engine;

namespace TightSpot.Game.FrontEnd;

/// <summary>Marks the share button; it has no behaviour of its own.</summary>
public sealed class ShareButton : Component
{
}
