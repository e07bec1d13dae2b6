using TightSpot.Engine;
using TightSpot.Game.Content.GamePlay;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Vehicle;

/// <summary>
/// On a see-through volume: swaps the material of the meshes under it while the car is inside, or
/// while the view looks down on it from above (a roof must not hide the way or the bay).
/// </summary>
public sealed class TransparentObjects : Component
{
    List<MeshRenderer> Meshes = new();

    internal IReadOnlyList<MeshRenderer> CollectedMeshes => Meshes;

    /// <summary>The car is inside the volume.</summary>
    public bool CarInside { get; private set; }
    /// <summary>The overhead view is on.</summary>
    public bool SeenFromAbove { get; set; }

    protected override void OnBeforeFirstFrame()
    {
        Meshes = Object.GetComponentsInChildren<MeshRenderer>();
        // A level's contents are built when it starts: the view may have gone overhead before this
        // volume existed to be told.
        if (Runtime.FindComponent<CameraViewSwitch>() is { } views) SeenFromAbove = views.IsOverhead;
        if (SeenFromAbove) Refresh();
    }

    public void ApplyMaterials(Material mat)
    {
        foreach (var m in Meshes) m.Material = mat;
    }

    /// <summary>Puts on the look the volume should have now.</summary>
    public void Refresh()
    {
        var gm = GameManager.GM;
        if (gm == null || gm.Runtime != Runtime) return;
        ApplyMaterials(CarInside || SeenFromAbove ? gm.TrasparentMaterial : gm.ActualMaterial);
    }

    /// <summary>The car's side of a see-through volume: swap the volume's look if the object is one.</summary>
    internal static void OnCarInside(SceneObject volume, bool inside)
    {
        if (volume.Tag != ObstacleTest.Transparent || volume.GetComponent<TransparentObjects>() is not { } t) return;
        t.CarInside = inside;
        // Out of the volume while it is seen from above, it stays see-through.
        t.ApplyMaterials(inside || t.SeenFromAbove ? GameManager.GM.TrasparentMaterial : GameManager.GM.ActualMaterial);
    }
}
