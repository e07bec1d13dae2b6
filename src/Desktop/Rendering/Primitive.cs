using System.Numerics;

namespace TightSpot.Desktop.Rendering;

/// <summary>A unit primitive as a flat triangle list (no indices), centred on its origin.</summary>
public sealed class Primitive
{
    public required Vector3[] Positions { get; init; }
    public required Vector3[] Normals { get; init; }
}
