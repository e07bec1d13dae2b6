using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game.Vehicle;

/// <summary>Tells a car model's number (the two digits its name starts with) and its wheel models.</summary>
public sealed class MyCar : Component
{
    List<SceneObject> wheels = new();
#pragma warning disable CS0169, CS0649 // kept with the car; no operation reads them
    bool isColliding;
    MeshRenderer? collMR;
#pragma warning restore CS0169, CS0649

    /// <summary>The car models' wheels, as the car template lists them.</summary>
    public void SetWheels(IEnumerable<SceneObject> list) => wheels = new List<SceneObject>(list);

    public int GetCarId()
    {
        var name = Object.Name;
        if (name.Length < 2 || !int.TryParse(name.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out int id))
            throw new InvalidOperationException($"Car object '{name}' does not start with a two-digit car number.");
        return id;
    }

    public List<SceneObject> GetWheels() => wheels;
}
