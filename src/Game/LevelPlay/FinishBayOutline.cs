using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// Why a park is refused: while the car stands still partly in the bay, its footprint is outlined
/// on the ground, the sides within the lines green and those past a line red (light blue and orange
/// in the colour-blind-safe palette), and the HUD says how
/// far each red side is over ("rear 0.2 m over"). The finish itself is the bay's volume, as ever.
/// </summary>
public sealed class FinishBayOutline : Component
{
    public const string OutlineName = "FootprintOutline";
    /// <summary>Slower than this (m/s) the car counts as standing still.</summary>
    public const float StillSpeed = 0.15f;
    // Drawn a little outside the footprint, so the car's body does not hide it from above.
    const float LineWidth = 0.16f, LineHeight = 0.06f, Gap = 0.16f;

    public Label? ReasonText;
    /// <summary>Shown while there is a reason to show.</summary>
    public SceneObject? ReasonBox;
    public Color InsideColor { get; private set; }
    public Color OverColor { get; private set; }

    /// <summary>The sides drawn now (front, rear, left, right), or empty while no outline shows.</summary>
    public IReadOnlyList<FootprintEdge> Shown => _shown;

    SceneObject? _root;
    readonly SceneObject[] _lines = new SceneObject[4];
    readonly MeshRenderer[] _renderers = new MeshRenderer[4];
    Material? _inside, _over;
    FootprintEdge[] _shown = Array.Empty<FootprintEdge>();
    FinishBay? _bay;
    SceneObject? _car;
    string _reason = "";

    protected override void OnCreated()
    {
        // In the player's palette, as the bay and the pedals are.
        (InsideColor, OverColor) = Content.Ui.Theme.Footprint(Content.Ui.Theme.ColourBlindSafe(Store));
        _inside = new Material("FootprintInside", InsideColor) { Emissive = true };
        _over = new Material("FootprintOver", OverColor) { Emissive = true };
        _root = Runtime.CreateObject(OutlineName, null, active: false);
        for (int i = 0; i < 4; i++)
        {
            _renderers[i] = MeshRenderer.CreatePrimitive(_root, OutlineName + "_" + i, PrimitiveShape.Box, _inside, Vector3.Zero, Vector3.One, null);
            _renderers[i].CastsShadow = false;
            _renderers[i].Overlay = true;
            _lines[i] = _renderers[i].Object;
        }
    }

    protected override void OnDestroyed() => _root?.Destroy();

    protected override void OnFrame()
    {
        if (_car == null || !_car.ActiveInHierarchy) _car = Runtime.FindWithTag("Player");
        if (_bay == null || !_bay.Object.ActiveInHierarchy) _bay = Runtime.FindWithTag(ObstacleTest.FinishPoint)?.GetComponent<FinishBay>();
        if (Refused() is not { } footprint) { Hide(); return; }
        var edges = _edges;
        footprint.EdgesInto(edges);
        _shown = edges;
        _root!.SetActive(true);
        long overs = 0;
        for (int i = 0; i < 4; i++)
        {
            var e = edges[i];
            var side = e.To - e.From;
            var outward = Vector2.Normalize(new Vector2(side.Y, -side.X));
            if (Vector2.Dot(outward, (e.From + e.To) / 2 - footprint.Centre) < 0) outward = -outward;
            var from = e.From + outward * Gap - Vector2.Normalize(side) * Gap;
            var to = e.To + outward * Gap + Vector2.Normalize(side) * Gap;
            var a = _bay!.Object.TransformPoint(new Vector3(from.X, LineHeight, from.Y));
            var b = _bay.Object.TransformPoint(new Vector3(to.X, LineHeight, to.Y));
            var along = b - a;
            along.Y = 0;
            float length = along.Length();
            var rot = length > 1e-4f ? MathUtil.LookRotation(along / length, Vector3.UnitY) : Quaternion.Identity;
            _lines[i].SetPositionAndRotation((a + b) / 2, rot);
            // A side past a line is drawn twice as wide: it is what the eye should find.
            float width = e.IsOver ? 2 * LineWidth : LineWidth;
            _lines[i].LocalScale = new Vector3(width, 0.02f, length + width);
            _renderers[i].Material = e.IsOver ? _over! : _inside!;
            // What the reason says changes only with the centimetres over: made again only then.
            overs = overs * 1000 + (e.IsOver ? Math.Clamp((int)MathF.Round(e.OverMetres * 100f), 1, 999) : 0);
        }
        if (overs != _overs)
        {
            _overs = overs;
            string reason = "";
            foreach (var e in edges)
                if (e.IsOver) reason = reason.Length == 0 ? e.Describe() : reason + "  ·  " + e.Describe();
            SetReason(reason);
        }
    }

    readonly FootprintEdge[] _edges = new FootprintEdge[4];
    long _overs = -1;

    // The footprint when the car stands still partly in the bay and is not parked; else null.
    CarFootprint? Refused()
    {
        if (_car == null || _bay == null) return null;
        if (GameManager.GM is { } gm && gm.Runtime == Runtime && gm.IsCompleted) return null;
        var v = _car.GetComponent<RigidBody>()?.Velocity ?? Vector3.Zero;
        if (new Vector2(v.X, v.Z).Length() > StillSpeed) return null;
        return _bay.FootprintOf(_car) is { PartlyInside: true } footprint ? footprint : null;
    }

    void Hide()
    {
        if (_shown.Length == 0) return;
        _shown = Array.Empty<FootprintEdge>();
        _overs = -1;
        _root?.SetActive(false);
        SetReason("");
    }

    void SetReason(string reason)
    {
        if (reason == _reason) return;
        _reason = reason;
        if (ReasonText != null) ReasonText.Text = reason;
        ReasonBox?.SetActive(reason.Length > 0);
    }
}
