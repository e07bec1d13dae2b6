using TightSpot.Engine;

namespace TightSpot.Game.Content.Cars;

/// <summary>The player car templates; the index is the car number.</summary>
public static class CarTemplates
{
    static readonly List<Prefab> _all = CarDesigns.All.Select(s => new Prefab(s.ObjectName, root => CarBuilder.BuildPlayerCar(root, s))).ToList();

    public static IReadOnlyList<Prefab> All => _all;

    /// <summary>Showcase numbers per car, 0..100 (acceleration, handling, speed, braking).</summary>
    public static IReadOnlyList<CarStats> Stats { get; } = CarDesigns.All.Select(s => s.Stats).ToList();

    public static int Count => _all.Count;
}
