using TightSpot.Engine;
using TightSpot.Game.Content.Levels;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// Sits on a level object and builds what the level file describes under it. The scene holds a
/// level object for every level, but only the one played is filled: the rest stay empty shells
/// until something activates them, so loading, memory and every frame do not grow with the
/// number of levels shipped.
/// </summary>
public sealed class LevelContent : Component
{
    public LevelData? Data;

    public bool IsBuilt { get; private set; }

    protected override void OnCreated() => Build();

    /// <summary>Builds the level's contents once; later calls do nothing.</summary>
    public void Build()
    {
        if (IsBuilt || Data == null) return;
        IsBuilt = true;
        LevelWorld.BuildContent(Runtime, Data, Object);
    }
}
