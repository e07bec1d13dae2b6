using TightSpot.Engine;

namespace TightSpot.Game.Vehicle;

/// <summary>On a see-through volume: swaps the material of the meshes under it while the car is inside.</summary>
public sealed class TransparentObjects : Component
{
    List<MeshRenderer> Meshes = new();

    internal IReadOnlyList<MeshRenderer> CollectedMeshes => Meshes;

    protected override void OnBeforeFirstFrame() => Meshes = Object.GetComponentsInChildren<MeshRenderer>();

    public void ApplyMaterials(Material mat)
    {
        foreach (var m in Meshes) m.Material = mat;
    }
}
