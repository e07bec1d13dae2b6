/*
 * Turns level data into scene objects. CreateLevelShell attaches the data to an inactive object,
 * BuildLevel also has it filled at once, and BuildContent does the filling: setting, spawn point,
 * finish, win camera, markings, then loose obstacles, groups and see-through volumes. Shapes go
 * through Part, and details on a scaled part go through Decor, which cancels that part's scale. A
 * single Materials cache runs through the build and finds materials by name alone. One running
 * number is shared by the obstacles, so their order in the data affects both names and the paint
 * of parked cars.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelPlay;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Content.Levels;

/// <summary>
/// Builds the lot every level shares and, per level file, one inactive level object holding its
/// spawn point, finish bay, "WinCamPos", obstacles, see-through volumes and paint.
/// Primitives are unit sized and centred on their object; a part is sized by its object's scale.
/// </summary>
public static partial class LevelWorld
{
    /// <summary>Half the side of the asphalt square; level content stays inside it.</summary>
    public const float LotHalfSize = 40f;
    /// <summary>The car is dropped from this height onto its wheels.</summary>
    public const float SpawnHeight = 0.1f;
    public const float CarWidth = 1.8f, CarLength = 4.2f;
    /// <summary>The smallest car's footprint as driven (the cars are scaled to 0.9 in play).</summary>
    public const float ShortestCarLength = 3.5f, NarrowestCarWidth = 1.55f;

    /// <summary>
    /// Bay lines use this width as it stands; PaintLine widens it by 1.2 for free lines.
    /// </summary>
    const float LineWidth = 0.12f;
    /// <summary>
    /// Centre height of a 0.004 thick stripe, which therefore spans 0.011 to 0.015: above the
    /// asphalt and its patches, and below the top of the lamp pools.
    /// </summary>
    const float PaintY = 0.013f;
    static readonly float[] Sides = { -1f, 1f };

    /// <summary>One level object, inactive, with everything of the level under it.</summary>
    public static SceneObject BuildLevel(Runtime rt, LevelData level, SceneObject? parent)
    {
        var root = CreateLevelShell(rt, level, parent);
        // The component is certain to be there because CreateLevelShell has just added it.
        root.GetComponent<LevelContent>()!.Build();
        return root;
    }

    /// <summary>An empty, inactive level object that builds its contents when first activated.</summary>
    public static SceneObject CreateLevelShell(Runtime rt, LevelData level, SceneObject? parent)
    {
        var root = rt.CreateObject($"Level{level.Number:00}", parent, active: false);
        // The data is set while the object is still inactive, so it is in place before activation
        // can trigger a build.
        root.AddComponent<LevelContent>().Data = level;
        return root;
    }

    /// <summary>Everything a level file describes, under its level object.</summary>
    internal static void BuildContent(Runtime rt, LevelData level, SceneObject root)
    {
        // A level without a setting is played on the lot. Only the exact name "night" turns on the
        // glowing paint, lit wall tops and lamp pools.
        string setting = level.Setting ?? "lot";
        var m = new Materials { Night = setting == "night" };
        BuildSetting(rt, setting, root, m);
        var paint = rt.CreateObject("Markings", root);
        var obstacles = rt.CreateObject("Obstacles", root);

        // Spawn, finish and their positions are required and are used without a check. Bays,
        // lines, obstacles, groups and see-through volumes may each be null and are then skipped.
        var spawnData = level.Spawn!;
        var spawn = rt.CreateObject("SpawnPoint", root);
        spawn.LocalPosition = LevelGeometry.Ground(spawnData.Position!, SpawnHeight);
        spawn.LocalRotation = LevelGeometry.Yaw(spawnData.Heading);
        spawn.AddComponent<SpawnPoint>().isReverseMission = spawnData.IsReverseMission ?? false;

        BuildFinish(rt, level.Finish!, root, paint, m);
        BuildWinCam(rt, level, root);

        if (level.Bays != null)
            foreach (var row in level.Bays) PaintBayRow(rt, row, paint, m);
        if (level.Lines != null)
            foreach (var line in level.Lines) PaintLine(rt, line, paint, m);

        // Counts through loose obstacles, group parts and volume parts without restarting, which
        // keeps their names distinct. Inserting an obstacle also shifts the paint of later parked
        // cars that have no colour of their own.
        int n = 0;
        if (level.Obstacles != null)
            foreach (var o in level.Obstacles)
                BuildObstacle(rt, o, obstacles, LevelGeometry.Flat(o.Position!), o.Heading ?? 0, o.Tag!, m, ++n);

        int g = 0;
        if (level.Groups != null)
            foreach (var group in level.Groups)
            {
                // The counter rises only for groups without a name, so two named groups followed
                // by an unnamed one give "HurdleGroup_1".
                var go = rt.CreateObject(group.Name ?? $"HurdleGroup_{++g}", obstacles);
                go.Tag = ObstacleTest.Hurdle;
                go.LocalPosition = LevelGeometry.Ground(group.Position!);
                go.LocalRotation = LevelGeometry.Yaw(group.Heading);
                // Parts are children of the group, so their positions and headings are relative to
                // it. Unlike loose obstacles they may omit the tag, because the group itself
                // carries the hurdle tag.
                foreach (var part in group.Parts!)
                    BuildObstacle(rt, part, go, LevelGeometry.Flat(part.Position!), part.Heading ?? 0,
                        part.Tag ?? LevelValidator.Untagged, m, ++n);
            }

        int s = 0;
        if (level.SeeThrough != null)
            foreach (var volume in level.SeeThrough) BuildSeeThrough(rt, volume, root, m, ++s, ref n);
    }

    static void BuildFinish(Runtime rt, FinishData f, SceneObject root, SceneObject paint, Materials m)
    {
        // Size is width first, then length along the bay's heading.
        float w = f.Size![0], l = f.Size[1];
        var finish = rt.CreateObject("FinishPoint", root);
        finish.Tag = ObstacleTest.FinishPoint;
        finish.LocalPosition = LevelGeometry.Ground(f.Position!);
        finish.LocalRotation = LevelGeometry.Yaw(f.Heading);

        // No size is given to the trigger here. FitTo is called further down, once the bay has its
        // dimensions, its entry and the child object holding the stop marks.
        var trigger = finish.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var bay = finish.AddComponent<FinishBay>();
        bay.Width = w;
        bay.Length = l;
        bay.Entry = f.Entry ?? "end";

        // The stop line (and "STOP" before it) lies on the band's near edge; the marks move with it.
        var stopPaint = m.Paint("StopLine", LevelPalette.LineWhite);
        var marks = rt.CreateObject(FinishBay.StopMarksName, finish);
        // A bay entered from its end gets a line across its width and the word STOP. One entered
        // from the side gets a line along its length and no word.
        if (bay.IsEndEntry)
        {
            Part(rt, "FinishStopLine", marks, PrimitiveShape.Box, stopPaint, new(0, 0.04f, 0), new(w - 0.3f, 0.02f, 0.22f), shadow: false, overlay: true);
            PaintStopWord(rt, marks, stopPaint, -0.35f, 0.9f);
        }
        else
            Part(rt, "FinishStopLine", marks, PrimitiveShape.Box, stopPaint, new(0, 0.04f, 0), new(0.22f, 0.02f, l - 0.3f), shadow: false, overlay: true);
        // The smallest car's footprint is passed in for the first fit. The call has to follow the
        // settings above and the creation of the marks.
        bay.FitTo(ShortestCarLength, NarrowestCarWidth);

        // The palette is chosen once, while the bay is being built, from the stored colour-blind
        // preference.
        var (glowColour, edgeColour, markerColour) = Ui.Theme.Bay(Ui.Theme.ColourBlindSafe(rt.Store));
        var glow = m.Glow("FinishGlow", glowColour);
        var edge = m.Glow("FinishEdge", edgeColour);
        // The bay's layers are centred at 0.02 for the glow, 0.03 for the edges and 0.04 for the
        // stop marks, so each one shows above the last and all lie over the lot's painted lines.
        Part(rt, "FinishGlow", finish, PrimitiveShape.Box, glow, new(0, 0.02f, 0), new(w - 0.1f, 0.02f, l - 0.1f), shadow: false, overlay: true);
        const float e = 0.14f;
        Part(rt, "FinishEdgeL", finish, PrimitiveShape.Box, edge, new(-w / 2, 0.03f, 0), new(e, 0.02f, l), shadow: false, overlay: true);
        Part(rt, "FinishEdgeR", finish, PrimitiveShape.Box, edge, new(w / 2, 0.03f, 0), new(e, 0.02f, l), shadow: false, overlay: true);
        // The end strips are longer by one strip width, because the side strips are centred on the
        // bay's border and reach half a width beyond it. This closes the corners.
        Part(rt, "FinishEdgeFar", finish, PrimitiveShape.Box, edge, new(0, 0.03f, l / 2), new(w + e, 0.02f, e), shadow: false, overlay: true);
        Part(rt, "FinishEdgeNear", finish, PrimitiveShape.Box, edge, new(0, 0.03f, -l / 2), new(w + e, 0.02f, e), shadow: false, overlay: true);
        // A soft marker above the bay for the chase view, where the slab is seen edge-on.
        Part(rt, "FinishMarker", finish, PrimitiveShape.Cone, m.Glow("FinishMarker", markerColour),
            new(0, 2.6f, 0), new(0.7f, 0.8f, 0.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI), shadow: false);
    }

    // Strokes of the block letters S, T, O, P in a unit cell (x right, y towards the far end).
    static readonly (float x0, float y0, float x1, float y1)[][] StopLetters =
    {
        new[] { (0f, 1f, 1f, 1f), (0f, 0.5f, 1f, 0.5f), (0f, 0f, 1f, 0f), (0f, 0.5f, 0f, 1f), (1f, 0f, 1f, 0.5f) },
        new[] { (0f, 1f, 1f, 1f), (0.5f, 0f, 0.5f, 1f) },
        new[] { (0f, 1f, 1f, 1f), (0f, 0f, 1f, 0f), (0f, 0f, 0f, 1f), (1f, 0f, 1f, 1f) },
        new[] { (0f, 1f, 1f, 1f), (0f, 0.5f, 1f, 0.5f), (0f, 0f, 0f, 1f), (1f, 0.5f, 1f, 1f) },
    };

    /// <summary>"STOP" painted just before the stop line, read by a driver coming in through the open end.</summary>
    static void PaintStopWord(Runtime rt, SceneObject finish, Material paint, float topZ, float height)
    {
        // The word is 4 * 0.38 + 3 * 0.12 = 1.88 wide and centred, so the letters start at x =
        // -0.94, -0.44, 0.06 and 0.56. With topZ = -0.35 and a height of 0.9 it runs from z =
        // -1.25 to -0.35.
        const float letterW = 0.38f, gap = 0.12f, stroke = 0.09f;
        float left = -(4 * letterW + 3 * gap) / 2, bottom = topZ - height;
        for (int i = 0; i < StopLetters.Length; i++)
        {
            float x = left + i * (letterW + gap);
            int k = 0;
            foreach (var (x0, y0, x1, y1) in StopLetters[i])
            {
                float cx = x + (x0 + x1) / 2 * letterW, cz = bottom + (y0 + y1) / 2 * height;
                // Each box covers its stroke's span plus one stroke width, so strokes overlap
                // where they meet. A level bar is 0.47 by 0.09. This works only for strokes
                // parallel to an axis; a slanted one would become a filled rectangle.
                float sx = MathF.Abs(x1 - x0) * letterW + stroke, sz = MathF.Abs(y1 - y0) * height + stroke;
                Part(rt, $"FinishStopWord{i}_{k++}", finish, PrimitiveShape.Box, paint, new(cx, 0.04f, cz), new(sx, 0.02f, sz), shadow: false, overlay: true);
            }
        }
    }

    static void BuildWinCam(Runtime rt, LevelData level, SceneObject root)
    {
        var f = level.Finish!;
        var centre = LevelGeometry.Ground(f.Position!, 0.6f);
        Vector3 pos, look;
        // A camera position from the level wins, and its look-at point is optional. With no
        // position the whole entry is passed over, even if it has a look-at point.
        if (level.WinCam is { Position: { } p } cam)
        {
            pos = new Vector3(p[0], p[1], p[2]);
            look = cam.LookAt is { } a ? new Vector3(a[0], a[1], a[2]) : centre;
        }
        else
        {
            // Behind the open end, off to one side and above: the parked car and its bay in one view.
            var fwd = LevelGeometry.Forward(f.Heading ?? 0);
            var right = LevelGeometry.Right(f.Heading ?? 0);
            // Stands 7.5 m back and 3.5 m to the right of the bay's centre, at a height of 5.5 m.
            // Flat points are two-dimensional, and their Y is the world's Z.
            var flat = LevelGeometry.Flat(f.Position!) - fwd * 7.5f + right * 3.5f;
            pos = new Vector3(flat.X, 5.5f, flat.Y);
            look = centre;
        }
        var winCam = rt.CreateObject(ObstacleTest.WinCamPos, root);
        winCam.LocalPosition = pos;
        // The camera must not sit on its own look-at point, since the difference would then be
        // zero and give no direction.
        winCam.LocalRotation = MathUtil.LookRotation(look - pos);
    }

    static void BuildSeeThrough(Runtime rt, SeeThroughData v, SceneObject root, Materials m, int index, ref int n)
    {
        var size = new Vector3(v.Size![0], v.Size[1], v.Size[2]);
        var volume = rt.CreateObject($"SeeThrough_{index}", root);
        volume.Tag = ObstacleTest.Transparent;
        volume.LocalPosition = LevelGeometry.Ground(v.Position!);
        volume.LocalRotation = LevelGeometry.Yaw(v.Heading);
        var trigger = volume.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = size;
        // The object sits on the ground, so the box is raised by half its height: a volume 3 m
        // high covers 0 to 3 m.
        trigger.Center = new Vector3(0, size.Y / 2, 0);
        volume.AddComponent<TransparentObjects>();

        // Leaving the volume puts one shared material back on every part, so the parts are
        // built plain in that same look.
        var solid = m.SeeThroughSolid;
        // The volume's height is passed as roofTop so that a roof part hangs at its top. The
        // shared counter comes in by reference, so numbering carries on into the next volume.
        foreach (var part in v.Parts!)
            BuildObstacle(rt, part, volume, LevelGeometry.Flat(part.Position!), part.Heading ?? 0,
                part.Tag ?? LevelValidator.Untagged, m, ++n, plain: solid, roofTop: size.Y);
    }

    /// <summary>
    /// Creates one obstacle, with its base on the ground except for roofs and parked cars, and
    /// returns its main part. That part's scale is the obstacle's size, and details are added
    /// through Decor. A non-null plain material replaces the paint and leaves out the details. Tag,
    /// heading and movement are applied at the end, alike for each kind.
    /// </summary>
    static SceneObject BuildObstacle(Runtime rt, ObstacleData o, SceneObject parent, Vector2 at, float heading,
        string tag, Materials m, int index, Material? plain = null, float roofTop = 0f)
    {
        string kind = o.Kind!;
        var size = LevelGeometry.SizeOf(o);
        float w = size.X, h = size.Y, l = size.Z;
        // The kind gets a capital first letter and the running number, so "parkedCar" with index 3
        // becomes "ParkedCar_3". The kind must not be empty.
        string name = $"{char.ToUpperInvariant(kind[0])}{kind[1..]}_{index}";
        SceneObject main;

        switch (kind)
        {
            case "cone":
                main = Part(rt, name, parent, PrimitiveShape.Cone, plain ?? Own(o, m, "Cone", LevelPalette.ConeOrange), new(at.X, h / 2, at.Y), new(w, h, w));
                main.AddComponent<CylinderCollider>();
                if (plain == null)
                {
                    // A cone tapering to a point is 0.44 w wide at this height, so a band 0.47 w
                    // wide shows around it.
                    Decor(rt, main, PrimitiveShape.Cylinder, m.Solid("Reflective", LevelPalette.LineWhite), new(0, 0.06f * h, 0), new(0.47f * w, 0.14f * h, 0.47f * w));
                    Decor(rt, main, PrimitiveShape.Box, m.Solid("Rubber", LevelPalette.Rubber), new(0, -h / 2 + 0.02f, 0), new(1.35f * w, 0.04f, 1.35f * w));
                }
                break;
            case "bollard":
                main = Part(rt, name, parent, PrimitiveShape.Cylinder, plain ?? Own(o, m, "Bollard", LevelPalette.BollardYellow), new(at.X, h / 2, at.Y), new(w, h, w));
                main.AddComponent<CylinderCollider>();
                // A bollard with its own colour stays a bare cylinder, without the dark bands and
                // the rounded top.
                if (plain == null && o.Color == null)
                {
                    var band = m.Solid("Rubber", LevelPalette.Rubber);
                    Decor(rt, main, PrimitiveShape.Cylinder, band, new(0, 0.3f * h, 0), new(1.04f * w, 0.07f, 1.04f * w));
                    Decor(rt, main, PrimitiveShape.Cylinder, band, new(0, 0.15f * h, 0), new(1.04f * w, 0.07f, 1.04f * w));
                    Decor(rt, main, PrimitiveShape.Sphere, Own(o, m, "Bollard", LevelPalette.BollardYellow), new(0, h / 2, 0), new(w, 0.5f * w, w));
                }
                break;
            case "barrier":
                main = Part(rt, name, parent, PrimitiveShape.Box, plain ?? Own(o, m, "Barrier", LevelPalette.BarrierRed), new(at.X, h / 2, at.Y), new(w, h, l));
                main.AddComponent<BoxCollider>();
                if (plain == null)
                {
                    var white = m.Solid("BarrierWhite", LevelPalette.LineWhite);
                    // The "| 1" makes the count odd, so with white on the odd indexes both ends
                    // keep the barrier's own colour. A 2 m barrier gives round(6.67) = 7 stripes,
                    // three of them white; short ones still get 3.
                    int stripes = Math.Max(3, (int)MathF.Round(w / 0.3f) | 1);
                    for (int i = 1; i < stripes; i += 2)
                        Decor(rt, main, PrimitiveShape.Box, white, new((i + 0.5f) / stripes * w - w / 2, 0.05f * h, 0), new(w / stripes, 0.72f * h, l * 1.04f));
                    var foot = m.Solid("Rubber", LevelPalette.Rubber);
                    Decor(rt, main, PrimitiveShape.Box, foot, new(-w / 2 + 0.12f, -h / 2 + 0.05f, 0), new(0.2f, 0.1f, l * 1.8f));
                    Decor(rt, main, PrimitiveShape.Box, foot, new(w / 2 - 0.12f, -h / 2 + 0.05f, 0), new(0.2f, 0.1f, l * 1.8f));
                }
                break;
            case "wall":
                main = Part(rt, name, parent, PrimitiveShape.Box, plain ?? Own(o, m, "Wall", LevelPalette.Concrete), new(at.X, h / 2, at.Y), new(w, h, l));
                main.AddComponent<BoxCollider>();
                if (plain == null)
                {
                    // A painted wall (a container, a house front) keeps its paint on top, a shade darker,
                    // so it reads from above too; the cap only just overhangs, whatever the wall's length.
                    var cap = o.Color != null ? m.Edge("WallCap" + o.Color, Color.Lerp(Color.FromHex(o.Color), LevelPalette.Rubber, 0.25f)) : m.Edge("WallCap", LevelPalette.ConcreteDark);
                    // Centred on the wall's top edge, the cap rises 4 cm above it. The overhang
                    // across l is proportional for walls thinner than 0.3 m and 6 cm in all beyond
                    // that.
                    Decor(rt, main, PrimitiveShape.Box, cap, new(0, h / 2, 0), new(w * 1.01f, 0.08f, MathF.Min(l * 1.2f, l + 0.06f)));
                }
                break;
            case "kerb":
                main = Part(rt, name, parent, PrimitiveShape.Box, plain ?? Own(o, m, "Kerb", LevelPalette.Concrete), new(at.X, h / 2, at.Y), new(w, h, l));
                main.AddComponent<BoxCollider>();
                if (plain == null)
                {
                    var stripe = m.Night ? m.Glow("KerbPaintLit", LevelPalette.LineYellow) : m.Solid("KerbPaint", LevelPalette.LineYellow);
                    // Blocks are about 0.8 m long and every second one is painted, starting with
                    // the first. A 4 m kerb has 5 blocks with 0, 2 and 4 yellow; a very short one
                    // is a single yellow block.
                    int blocks = Math.Max(1, (int)MathF.Round(l / 0.8f));
                    for (int i = 0; i < blocks; i += 2)
                        Decor(rt, main, PrimitiveShape.Box, stripe, new(0, 0.01f, (i + 0.5f) / blocks * l - l / 2), new(w * 1.03f, h * 1.02f, l / blocks));
                }
                break;
            case "lamp":
                main = Part(rt, name, parent, PrimitiveShape.Cylinder, plain ?? Own(o, m, "LampPole", Color.FromHex("50565c")), new(at.X, h / 2, at.Y), new(w, h, w));
                main.AddComponent<CylinderCollider>();
                if (plain == null)
                {
                    var pole = Own(o, m, "LampPole", Color.FromHex("50565c"));
                    // Arm and head extend along the lamp's local +X, so the heading decides which
                    // way the light hangs out.
                    Decor(rt, main, PrimitiveShape.Box, pole, new(0.6f, h / 2 - 0.1f, 0), new(1.3f, 0.09f, 0.09f));
                    Decor(rt, main, PrimitiveShape.Box, m.Glow("LampHead", Color.FromHex("fff1c4")), new(1.15f, h / 2 - 0.2f, 0), new(0.55f, 0.12f, 0.32f), shadow: false);
                    Decor(rt, main, PrimitiveShape.Cylinder, m.Solid("LampBase", LevelPalette.ConcreteDark), new(0, -h / 2 + 0.2f, 0), new(0.5f, 0.4f, 0.5f));
                    if (m.Night)
                    {
                        // Offsets count from the middle of the pole, so -h/2 is the ground and the
                        // discs lie at the same heights as in LightPool. The material names match
                        // too, so both kinds of lamp share them.
                        Decor(rt, main, PrimitiveShape.Cylinder, m.Glow("LampPool", new Color(1f, 0.86f, 0.55f, 0.16f)), new(1.15f, -h / 2 + 0.016f, 0), new(11f, 0.004f, 11f), shadow: false, overlay: true);
                        Decor(rt, main, PrimitiveShape.Cylinder, m.Glow("LampPoolCore", new Color(1f, 0.9f, 0.65f, 0.14f)), new(1.15f, -h / 2 + 0.017f, 0), new(6f, 0.004f, 6f), shadow: false, overlay: true);
                    }
                }
                break;
            case "pillar":
                main = Part(rt, name, parent, PrimitiveShape.Box, plain ?? Own(o, m, "Wall", LevelPalette.Concrete), new(at.X, h / 2, at.Y), new(w, h, l));
                main.AddComponent<BoxCollider>();
                if (plain == null)
                    Decor(rt, main, PrimitiveShape.Box, m.Solid("KerbPaint", LevelPalette.LineYellow), new(0, -h / 2 + 0.45f, 0), new(w * 1.04f, 0.5f, l * 1.04f));
                break;
            // The height is chosen so that the top of the slab meets roofTop: for roofTop 3 and h
            // 0.2 its centre is at 2.9. Outside a see-through volume roofTop is 0 and the slab
            // rests on the ground.
            case "roof":
                // Out of the car's reach: drawn only, no collider.
                main = Part(rt, name, parent, PrimitiveShape.Box, plain ?? m.Solid("Wall", LevelPalette.Concrete), new(at.X, MathF.Max(roofTop, h) - h / 2, at.Y), new(w, h, l));
                break;
            case "parkedCar":
                main = BuildParkedCar(rt, o, name, parent, at, size, m, plain, index);
                break;
            default:
                // Kinds are matched exactly, including case, and an unknown one stops the build of
                // the level instead of being skipped.
                throw new InvalidDataException($"unknown obstacle kind \"{kind}\"");
        }

        main.LocalRotation = LevelGeometry.Yaw(heading);
        main.Tag = tag;

        if (o.Path != null)
        {
            // The body is kinematic, so the path drives it and collisions do not push it away.
            var body = main.AddComponent<RigidBody>();
            body.IsKinematic = true;
            body.Mass = 2000f;
            var mover = main.AddComponent<PathMover>();
            // The part's own position becomes the first point, so a path of two entries gives
            // three points. Entries are x and z in the parent's frame, and the part's centre
            // height is kept throughout.
            var points = new Vector3[o.Path.Count + 1];
            points[0] = main.LocalPosition;
            for (int i = 0; i < o.Path.Count; i++) points[i + 1] = new Vector3(o.Path[i][0], main.LocalPosition.Y, o.Path[i][1]);
            mover.Points = points;
            mover.Speed = o.Speed ?? 2f;
            mover.Wait = o.Wait ?? 0.6f;
            mover.Delay = o.Delay ?? 0f;
        }
        return main;
    }

    /// <summary>The part's own paint when the file gives one, else the kind's.</summary>
    static Material Own(ObstacleData o, Materials m, string name, Color fallback) =>
        o.Color != null ? m.Solid(name + o.Color, Color.FromHex(o.Color)) : m.Solid(name, fallback);

    /// <summary>
    /// The body box is the main part and the one with the collider; cabin, wheels and lamps are
    /// only drawn on it. For h = 1.5 the body spans 0.18 to 0.90 and the cabin reaches 1.50.
    /// </summary>
    static SceneObject BuildParkedCar(Runtime rt, ObstacleData o, string name, SceneObject parent, Vector2 at, Vector3 size,
        Materials m, Material? plain, int index)
    {
        float w = size.X, h = size.Y, l = size.Z;
        const float clearance = 0.18f;
        float bodyH = 0.48f * h, cabinH = 0.4f * h;
        // Without a colour of its own the car takes one from the palette by its running number,
        // starting over when the list is used up.
        var paintColor = o.Color != null ? Color.FromHex(o.Color) : LevelPalette.ParkedCarPaints[index % LevelPalette.ParkedCarPaints.Length];
        var paint = plain ?? m.Solid("Paint" + paintColor, paintColor);
        var body = Part(rt, name, parent, PrimitiveShape.Box, paint, new(at.X, clearance + bodyH / 2, at.Y), new(w, bodyH, l));
        body.AddComponent<BoxCollider>();
        // Inside a see-through volume the car is just this one box, so a swap of material covers
        // all of it.
        if (plain != null) return body;

        float top = bodyH / 2;
        Decor(rt, body, PrimitiveShape.Box, m.Solid("Glass", LevelPalette.Glass), new(0, top + cabinH / 2, -0.05f * l), new(0.84f * w, cabinH, 0.5f * l));
        Decor(rt, body, PrimitiveShape.Box, paint, new(0, top + cabinH, -0.05f * l), new(0.86f * w, 0.06f, 0.44f * l));
        var tyre = m.Solid("Rubber", LevelPalette.Rubber);
        // Wheels are 0.64 across and must be centred 0.32 above the ground. Decor measures from
        // the body's centre, so that height is taken off: for h = 1.5 this is 0.32 - 0.54 = -0.22.
        float wheelY = 0.32f - (clearance + bodyH / 2);
        foreach (float sx in Sides)
            foreach (float sz in Sides)
                Decor(rt, body, PrimitiveShape.Cylinder, tyre, new(sx * (w / 2 - 0.12f), wheelY, sz * (l / 2 - 0.8f)), new(0.64f, 0.24f, 0.64f), turnedOnSide: true);
        var head = m.Solid("HeadLamp", new Color(0.93f, 0.93f, 0.86f));
        var tail = m.Solid("TailLamp", new Color(0.55f, 0.08f, 0.08f));
        foreach (float sx in Sides)
        {
            // Head lamps sit at +Z and tail lamps at -Z, so the car's heading is the way its nose
            // points.
            Decor(rt, body, PrimitiveShape.Box, head, new(sx * (w / 2 - 0.3f), 0.15f * bodyH, l / 2), new(0.34f, 0.12f, 0.04f));
            Decor(rt, body, PrimitiveShape.Box, tail, new(sx * (w / 2 - 0.28f), 0.2f * bodyH, -l / 2), new(0.3f, 0.12f, 0.04f));
        }
        // A soft dark blob keeps the car on the ground when shadows are off.
        Decor(rt, body, PrimitiveShape.Plane, m.Shadow, new(0, -(clearance + bodyH / 2) + 0.02f, 0), new(w + 0.35f, 1f, l + 0.35f), shadow: false, overlay: true);
        return body;
    }

    /// <summary>
    /// The position is the centre of the first bay, and the others follow along the row's local X.
    /// Bays measure 2.5 by 5 m unless a size is given, and the side at -l/2 stays open.
    /// </summary>
    static void PaintBayRow(Runtime rt, BayRowData row, SceneObject paint, Materials m)
    {
        float w = row.Size?[0] ?? 2.5f, l = row.Size?[1] ?? 5f;
        int count = row.Count ?? 1;
        float heading = row.Heading ?? 0;
        var origin = LevelGeometry.Flat(row.Position!);
        var white = m.Paint("LineWhite", LevelPalette.LineWhite);
        // A row of n bays needs n + 1 dividing lines. Three bays of 2.5 m put them at -1.25, 1.25,
        // 3.75 and 6.25.
        for (int i = 0; i <= count; i++)
        {
            var c = LevelGeometry.ToWorld(new((i - 0.5f) * w, 0), origin, heading);
            Stripe(rt, paint, white, c, heading, LineWidth, l);
        }
        var back = LevelGeometry.ToWorld(new((count - 1) * w / 2, l / 2), origin, heading);
        // The extra line width lets the back line reach the outer edges of the first and last
        // dividers.
        Stripe(rt, paint, white, back, heading, count * w + LineWidth, LineWidth);
    }

    static void PaintLine(Runtime rt, LineData line, SceneObject paint, Materials m)
    {
        var a = LevelGeometry.Flat(line.From!);
        var b = LevelGeometry.Flat(line.To!);
        // Only "yellow" gives yellow; a missing or different colour gives white.
        var mat = line.Color == "yellow" ? m.Paint("LineYellow", LevelPalette.LineYellow) : m.Paint("LineWhite", LevelPalette.LineWhite);
        float length = Vector2.Distance(a, b);
        // Ends this close together give no usable direction, and the division below would fail on
        // a zero length.
        if (length < 1e-3f) return;
        var dir = (b - a) / length;
        // The arguments are x before z, so the angle counts from +Z towards +X: a line along +X
        // gets 90 degrees.
        float heading = MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg;
        if (line.Dashed != true)
        {
            Stripe(rt, paint, mat, (a + b) / 2, heading, LineWidth * 1.2f, length);
            return;
        }
        const float dash = 2f, gap = 2f;
        // The last dash is cut to what is left, so paint never passes the end point. A 9 m line
        // gets dashes at 0, 4 and 8 m, of 2, 2 and 1 m.
        for (float t = 0; t < length; t += dash + gap)
        {
            float d = MathF.Min(dash, length - t);
            Stripe(rt, paint, mat, a + dir * (t + d / 2), heading, LineWidth * 1.2f, d);
        }
    }

    static void Stripe(Runtime rt, SceneObject parent, Material mat, Vector2 centre, float heading, float width, float length)
    {
        var s = Part(rt, "Line", parent, PrimitiveShape.Box, mat, new(centre.X, PaintY, centre.Y), new(width, 0.004f, length), shadow: false, overlay: true);
        s.LocalRotation = LevelGeometry.Yaw(heading);
    }

    /// <summary>A primitive under <paramref name="parent"/> at a local pose and size.</summary>
    static SceneObject Part(Runtime rt, string name, SceneObject parent, PrimitiveShape shape, Material mat,
        Vector3 localPosition, Vector3 size, Quaternion? rotation = null, bool shadow = true, bool overlay = false)
    {
        // Gives the shape no collider; callers that want one add it to the returned object. Size
        // becomes the object's scale, which is why details placed under it go through Decor.
        var mr = MeshRenderer.CreatePrimitive(parent, name, shape, mat, localPosition, size, rotation);
        mr.CastsShadow = shadow;
        mr.Overlay = overlay;
        return mr.Object;
    }

    /// <summary>
    /// A decoration under a scaled part, given in metres in the part's frame: the part's scale is
    /// divided out so the decoration keeps its own size. Decorations carry no collider, so a hit
    /// always lands on (and blinks) the part itself.
    /// </summary>
    static SceneObject Decor(Runtime rt, SceneObject part, PrimitiveShape shape, Material mat, Vector3 offset, Vector3 size,
        bool turnedOnSide = false, bool shadow = true, bool overlay = false)
    {
        // Example: under a part scaled to 2 m in X, an offset of 1 m becomes 0.5 and a size of 0.5
        // m becomes 0.25. No component of the part's scale may be zero.
        var ps = part.LocalScale;
        var local = new Vector3(offset.X / ps.X, offset.Y / ps.Y, offset.Z / ps.Z);
        Vector3 scale;
        Quaternion? rot = null;
        if (turnedOnSide)
        {
            // A wheel: the cylinder's axis lies along the part's X, so its height divides by X.
            scale = new Vector3(size.X / ps.Y, size.Y / ps.X, size.Z / ps.Z);
            // The quarter turn lays the cylinder's X along the part's Y, hence the swapped
            // divisors above. Only quarter turns keep the axes aligned like this; another angle
            // under an unevenly scaled part would distort the shape.
            rot = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        }
        else scale = new Vector3(size.X / ps.X, size.Y / ps.Y, size.Z / ps.Z);
        return Part(rt, part.Name + "_Decor", part, shape, mat, local, scale, rot, shadow, overlay);
    }

    /// <summary>One build's materials, shared by the parts that look alike.</summary>
    sealed class Materials
    {
        /// <summary>
        /// The name is the whole key. A second request under a known name returns the first
        /// material even if its colour or kind differs, so callers put the colour or a suffix such
        /// as "Lit" into the name.
        /// </summary>
        readonly Dictionary<string, Material> _byName = new();
        Material? _solid;

        /// <summary>The level is played at night: lamps throw light on the ground.</summary>
        public bool Night { get; init; }

        /// <summary>
        /// Created on first use and kept, so the see-through volumes of one build share a single
        /// material object.
        /// </summary>
        public Material SeeThroughSolid => _solid ??= LevelPalette.CreateSeeThroughSolid();
        public Material Shadow => Get("Shadow", () => new Material("Shadow", new Color(0, 0, 0, 0.38f)) { Transparent = true });
        public Material Solid(string name, Color c) => Get(name, () => LevelPalette.Solid(name, c));
        public Material Glow(string name, Color c) => Get(name, () => LevelPalette.Glow(name, c));
        /// <summary>Paint on the ground; at night it glows, so bay lines and markings read from above in the dark.</summary>
        public Material Paint(string name, Color c) => Night ? Get(name + "Lit", () => LevelPalette.Glow(name, Color.Lerp(c, LevelPalette.Asphalt, 0.15f))) : Get(name, () => LevelPalette.Solid(name, c));

        /// <summary>The top edge of a wall or kerb: at night a lit strip, so the walls stand out from the ground.</summary>
        public Material Edge(string name, Color c) => Night ? Get("NightEdge", () => LevelPalette.Glow("NightEdge", LevelPalette.NightEdge)) : Solid(name, c);

        /// <summary>
        /// The factory runs only for a new name, so repeated requests create nothing.
        /// </summary>
        Material Get(string name, Func<Material> make)
        {
            if (!_byName.TryGetValue(name, out var mat)) _byName[name] = mat = make();
            return mat;
        }
    }
}
