using TightSpot.Engine;
using TightSpot.Game.LevelPlay;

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

    /// <summary>The car's side of a see-through volume: swap the volume's look if the object is one.</summary>
    internal static void OnCarInside(SceneObject volume, bool inside)
    {
        if (volume.Tag == ObstacleTest.Transparent)
            volume.GetComponent<TransparentObjects>()?.ApplyMaterials(inside ? GameManager.GM.TrasparentMaterial : GameManager.GM.ActualMaterial);
    }
}
