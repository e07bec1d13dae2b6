using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// A template object: copying it runs the recipe on a fresh object placed at the
/// template's own position and rotation.
/// </summary>
public sealed class Prefab
{
    public Prefab(string name, Action<SceneObject> recipe, Vector3 position = default, Quaternion? rotation = null)
    {
        Name = name;
        Recipe = recipe;
        Position = position;
        Rotation = rotation ?? Quaternion.Identity;
    }

    public string Name { get; }
    public Action<SceneObject> Recipe { get; }
    public Vector3 Position { get; set; }
    public Quaternion Rotation { get; set; }
}
