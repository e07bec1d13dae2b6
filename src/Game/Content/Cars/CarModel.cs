using TightSpot.Engine;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Content.Cars;

/// <summary>What a built car model hands back: the object, the paintable body, the wheel models and the lamps.</summary>
public sealed class CarModel
{
    public required SceneObject Root { get; init; }
    public required MyCar Car { get; init; }
    public required IReadOnlyList<MeshRenderer> BodyRenderers { get; init; }
    /// <summary>Front right, front left, back right, back left.</summary>
    public required IReadOnlyList<SceneObject> Wheels { get; init; }
    public required SceneObject BrakeLights { get; init; }
    public required SceneObject ReverseLights { get; init; }
}
