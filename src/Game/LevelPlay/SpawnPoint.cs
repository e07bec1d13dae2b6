using TightSpot.Engine;

namespace TightSpot.Game.LevelPlay;

/// <summary>Where a level's car starts. Only the level controller reads it.</summary>
public sealed class SpawnPoint : Component
{
    /// <summary>The level is driven in reverse: the car starts in reverse gear.</summary>
    public bool isReverseMission;
}
