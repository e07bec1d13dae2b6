using System.Globalization;
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.LevelPlay;

/// <summary>
/// Where to park: an arrow floating over the car that points at the bay, and the distance on the
/// HUD. Both go once the car is at the bay or the level is over.
/// </summary>
public sealed class FinishCue : Component
{
    public const string ArrowName = "FinishArrow";
    /// <summary>Closer than this the bay fills the view and the arrow would only be in the way.</summary>
    public const float ArrowHideDistance = 7f;
    const float ArrowHeight = 2.9f;

    public Label? DistanceText;
    /// <summary>The driver's eyes while the seat view is on: the arrow then floats over the bonnet, in sight.</summary>
    public SceneObject? SeatEye;
    const float SeatArrowAhead = 5f, SeatArrowScale = 0.5f;
    public SceneObject? Arrow { get; private set; }

    SceneObject? _bay, _car;
    int _shownMetres = -1;

    protected override void OnCreated()
    {
        var glow = new Material("FinishArrow", Content.Ui.Theme.Arrow(Content.Ui.Theme.ColourBlindSafe(Store))) { Emissive = true, Transparent = true };
        Arrow = Runtime.CreateObject(ArrowName, null, active: false);
        // Built along +Z: the arrow points where its object faces.
        Piece(Arrow, PrimitiveShape.Box, glow, new(0, 0, -0.45f), new(0.35f, 0.12f, 1.3f), null);
        Piece(Arrow, PrimitiveShape.Cone, glow, new(0, 0, 0.55f), new(0.95f, 0.8f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
    }

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        // Looked up again only when lost: a find walks the whole scene.
        if (_car == null || !_car.ActiveInHierarchy) _car = Runtime.FindWithTag("Player");
        if (_bay == null || !_bay.ActiveInHierarchy) _bay = Runtime.FindWithTag(ObstacleTest.FinishPoint);
        var car = _car;
        bool over = GameManager.GM is { } gm && gm.Runtime == Runtime && gm.IsCompleted;
        if (car == null || _bay == null || over)
        {
            Show(false, -1);
            return;
        }
        var to = _bay.Position - car.Position;
        to.Y = 0;
        float distance = to.Length();
        Show(distance >= ArrowHideDistance, (int)MathF.Round(distance));
        if (Arrow is { ActiveSelf: true } && distance > 1e-3f)
        {
            var at = car.Position + Vector3.UnitY * ArrowHeight;
            var look = MathUtil.LookRotation(to / distance, Vector3.UnitY);
            if (SeatEye is { IsDestroyed: false } eye)
            {
                // From the seat an arrow lying flat is seen edge-on: it stands facing the driver in
                // the upper part of the view, pointing up for straight ahead and sideways for aside.
                at = eye.Position + eye.Forward * SeatArrowAhead + eye.Up * 0.9f;
                var ahead = new Vector3(eye.Forward.X, 0, eye.Forward.Z);
                var bay = _bay.Position - eye.Position;
                bay.Y = 0;
                var side = Vector3.Dot(bay, eye.Right);
                var front = ahead.LengthSquared() > 1e-6f ? Vector3.Dot(bay, Vector3.Normalize(ahead)) : 0f;
                var dir = eye.Right * side + eye.Up * front;
                if (dir.LengthSquared() > 1e-6f) look = MathUtil.LookRotation(Vector3.Normalize(dir), -eye.Forward);
            }
            float scale = SeatEye != null ? SeatArrowScale : 1f;
            if (Arrow.LocalScale.X != scale) Arrow.LocalScale = new Vector3(scale, scale, scale);
            Arrow.SetPositionAndRotation(at, look);
        }
    }

    void Show(bool arrow, int metres)
    {
        if (Arrow != null && Arrow.ActiveSelf != arrow) Arrow.SetActive(arrow);
        if (DistanceText == null || metres == _shownMetres) return;
        _shownMetres = metres;
        DistanceText.Text = metres < 0 ? "" : metres <= 2 ? "BAY HERE" : DistanceLabel(metres);
    }

    // Made once for every distance a level can show: the label changes every few frames while
    // the car moves, and play allocates nothing for it.
    static readonly string[] DistanceLabels = Enumerable.Range(0, 400).Select(Format).ToArray();

    static string DistanceLabel(int metres) => metres < DistanceLabels.Length ? DistanceLabels[metres] : Format(metres);

    static string Format(int metres) => "BAY " + metres.ToString(CultureInfo.InvariantCulture) + " m";

    protected override void OnDestroyed() => Arrow?.Destroy();

    void Piece(SceneObject parent, PrimitiveShape shape, Material mat, Vector3 pos, Vector3 size, Quaternion? rot)
    {
        MeshRenderer.CreatePrimitive(parent, parent.Name + "_" + shape, shape, mat, pos, size, rot).CastsShadow = false;
    }
}
