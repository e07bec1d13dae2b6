using TightSpot.Engine;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Content.Levels.Bot;

/// <summary>A GamePlay scene being driven: its run and its level controller, which the route bot reads every frame.</summary>
public interface IDrivenLevel
{
    Runtime Runtime { get; }
    GameManager GM { get; }
}
