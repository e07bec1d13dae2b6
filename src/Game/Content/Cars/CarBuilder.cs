/*
 * Assembles a car from boxes and cylinders, sized by the figures in a CarDesign. BuildModel makes
 * what is seen: body, lamps, shadow patch and four wheels, with MyCar on the root. BuildPlayerCar
 * calls it first, then adds the rigid body, collider, suspension mounts and controller, and hands
 * that controller the model's wheels and lamps. Both paths take heights and wheel places from the
 * same small helpers, so the physics and the visible car line up. The root's origin is at ground
 * level in the middle of the car, with +z towards the nose and +x to the right.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.Vehicle;

namespace TightSpot.Game.Content.Cars;

/// <summary>Builds cars out of primitives: the model, and the driving parts of the player's car.</summary>
internal static class CarBuilder
{
    /// <summary>
    /// Each wheel is built with this many bars, and CarModels.ApplyWheelStyle shows as many as its
    /// style needs. It must be no less than the largest bar count there, which is 4 for the last
    /// style.
    /// </summary>
    public const int MaxSpokeBars = 4;
    /// <summary>How far the suspension mount sits above the wheel's centre when the car rests.</summary>
    const float RestTravel = 0.12f;
    /// <summary>
    /// Must stay greater than RestTravel: the spring strength is divided by the difference, 0.08.
    /// </summary>
    const float SuspensionDistance = 0.2f;

    static readonly Color Glass = new(0.22f, 0.32f, 0.42f);
    static readonly Color Trim = new(0.12f, 0.12f, 0.13f);
    static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);

    /// <summary>
    /// Turns an empty root into the drivable car. The model has to come first, because the
    /// controller is given its wheel and lamp objects further down.
    /// </summary>
    public static void BuildPlayerCar(SceneObject root, CarDesign design)
    {
        root.Tag = ObstacleTest.PlayerTag;
        var model = BuildModel(root, design);
        // The car is driven in the paint and wheels the player chose for it in the garage.
        int number = Array.IndexOf(CarDesigns.All, design);
        // A design that is not in CarDesigns.All gives -1 and keeps its own paint and wheel style
        // 0, as BuildModel left them.
        if (number >= 0) CarLooks.ApplySaved(model, number, root.Runtime.Store, root.Runtime.Log);

        var body = root.AddComponent<RigidBody>();
        body.Mass = design.Mass;
        body.AngularDrag = 0.6f;

        // The collider runs from the body's underside to the top of the glass, leaving the wheels
        // to carry the car. For the hatch, ride is 0.31 * 0.8 = 0.248 and top is 0.248 + 0.62 +
        // 0.55 = 1.418, so the box is 1.17 high with its centre at 0.833. Bumpers, mirrors and the
        // roof panel stick out of it.
        float ride = RideHeight(design);
        float top = ride + LowerHeight(design) + CabinHeight(design);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(design.Width, top - ride, design.Length);
        box.Center = new Vector3(0, (top + ride) / 2, 0);
        box.Friction = 0.4f;

        // A marker low in the body, 0.1 above its underside and a little towards the nose, further
        // forward on the pickup.
        var com = root.Runtime.CreateObject("COM", root);
        com.LocalPosition = new Vector3(0, ride + 0.1f, design.Style == CarBodyStyle.Pickup ? 0.25f : 0.1f);

        var mounts = root.Runtime.CreateObject("WheelColliders", root);
        Wheel Mount(string name, Vector3 hub)
        {
            var o = root.Runtime.CreateObject(name, mounts);
            // Raised by RestTravel so that a wheel hanging 0.12 below its mount has its centre at
            // hub height, where the visible wheel is placed.
            o.LocalPosition = hub + new Vector3(0, RestTravel, 0);
            var w = o.AddComponent<Wheel>();
            w.Radius = design.WheelRadius;
            w.SuspensionDistance = SuspensionDistance;
            // Stiff enough to rest about 8 cm down; damped a little under critical so it settles at once.
            float perWheel = design.Mass * 9.81f / 4f;
            // At rest the spring is squeezed by 0.2 - 0.12 = 0.08 and must hold a quarter of the
            // car's weight. The hatch has 1100 * 9.81 / 4 = 2698 per wheel, which gives a strength
            // of about 33,700.
            w.SpringStrength = perWheel / (SuspensionDistance - RestTravel);
            // Critical damping is 2 * sqrt(strength * mass on the wheel), and 0.7 of it is used.
            // The hatch comes to about 4260. It follows the strength, so the strength must be set
            // first.
            w.Damper = 2f * MathF.Sqrt(w.SpringStrength * design.Mass / 4f) * 0.7f;
            w.Mass = 15f + design.WheelRadius * 30f;
            w.Grip = design.Grip;
            return w;
        }

        var car = root.AddComponent<SimpleCarController>();
        car.WheelColl_FR = Mount("WheelColl_FR", HubPosition(design, true, true));
        car.WheelColl_FL = Mount("WheelColl_FL", HubPosition(design, true, false));
        car.WheelColl_BR = Mount("WheelColl_BR", HubPosition(design, false, true));
        car.WheelColl_BL = Mount("WheelColl_BL", HubPosition(design, false, false));
        // These indexes rely on the order in which BuildModel fills its list: front right, front
        // left, back right, back left. Another order would pair a suspension mount with the wrong
        // visible wheel.
        car.Wheel_FR = model.Wheels[0];
        car.Wheel_FL = model.Wheels[1];
        car.Wheel_BR = model.Wheels[2];
        car.Wheel_BL = model.Wheels[3];
        car.COM = com;
        car.BrakeLights = model.BrakeLights;
        car.ReverseLights = model.ReverseLights;
        car.MaxSteerAngle = design.MaxSteerAngle;
        car.MotorForce = design.MotorForce;
        car.BrakeForce = design.BrakeForce;
        car.TurnForce = design.TurnForce;
        car.BackToNormalTurnForce = design.BackToNormalTurnForce;
        car.Drag = design.Drag;
        car.CriticalSpeed = design.CriticalSpeed;
        car.MaxSpeed = design.MaxSpeed;

        root.AddComponent<MyPlayer>();
    }

    /// <summary>
    /// Height of the body's underside above the ground, as a share of the wheel radius: 0.248 for
    /// the hatch, about 0.41 for the pickup and 0.2 for the coupe.
    /// </summary>
    static float RideHeight(CarDesign s) => s.Style switch
    {
        CarBodyStyle.Pickup => s.WheelRadius * 1.05f,
        CarBodyStyle.Sport => s.WheelRadius * 0.62f,
        _ => s.WheelRadius * 0.8f,
    };

    /// <summary>
    /// From the underside up to the belt line, where the glass begins. The collider and the model
    /// both use it, so a change here moves both.
    /// </summary>
    static float LowerHeight(CarDesign s) => s.Style switch
    {
        CarBodyStyle.Pickup => 0.72f,
        CarBodyStyle.Sport => 0.5f,
        _ => 0.62f,
    };

    /// <summary>
    /// From the belt line to the top of the glass, without the roof panel. The sedan takes the last
    /// case.
    /// </summary>
    static float CabinHeight(CarDesign s) => s.Style switch
    {
        CarBodyStyle.Sport => 0.36f,
        CarBodyStyle.Pickup => 0.6f,
        CarBodyStyle.Hatch => 0.55f,
        _ => 0.52f,
    };

    /// <summary>
    /// Centre of one wheel in the root's space, used for both the suspension mount and the wheel
    /// model. Its height equals the radius, so the tyre just touches the ground. Sideways the
    /// larger of two places wins: half the track, or the spot where the tyre's outer face stands
    /// 0.02 out from the body side.
    /// </summary>
    static Vector3 HubPosition(CarDesign s, bool front, bool right)
    {
        // Half the wheelbase ahead of or behind the middle. The pickup's 3.2 gives 1.6 and -1.6,
        // and its shift of 0.25 then makes them 1.35 and -1.85.
        float z = s.Wheelbase / 2 * (front ? 1 : -1);
        // The pickup's axles sit back under the cab and bed: its long nose swings out ahead of the front wheels.
        if (s.Style == CarBodyStyle.Pickup) z -= 0.25f;
        // Tyres sit flush with the body sides, as on a real car, so they show from above.
        float x = MathF.Max(s.Track / 2, s.Width / 2 - s.WheelWidth / 2 + 0.02f);
        return new Vector3(x * (right ? 1 : -1), s.WheelRadius, z);
    }

    /// <summary>
    /// Builds the look only, with no physics parts, so CarModels.Build can use it for cars that are
    /// not driven.
    /// </summary>
    public static CarModel BuildModel(SceneObject root, CarDesign s)
    {
        var rt = root.Runtime;
        // Made anew for each build, so repainting one car leaves the others as they are.
        var paint = new Material("Paint", s.Paint);
        var glass = new Material("Glass", Glass);
        var trim = new Material("Trim", Trim);
        var painted = new List<MeshRenderer>();

        var bodyRoot = rt.CreateObject("Body", root);
        float ride = RideHeight(s), lower = LowerHeight(s), cabinH = CabinHeight(s);
        float L = s.Length, W = s.Width;
        float beltY = ride + lower;

        MeshRenderer Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 pos, Vector3 size, Material mat, Quaternion? rot = null) =>
            MeshRenderer.CreatePrimitive(parent, name, shape, mat, pos, size, rot);
        // Parts passed through here become BodyRenderers, the list CarModels.Paint recolours. A
        // painted part left out of it would keep the design's colour after a repaint.
        void Paintable(MeshRenderer r) => painted.Add(r);

        // Lower body, with the nose and tail a little lower than the middle so it reads as a car, not a crate.
        Paintable(Part(bodyRoot, "Chassis", PrimitiveShape.Box, new(0, ride + lower / 2, 0), new(W, lower, L * 0.78f), paint));
        // The chassis ends at 0.39 of the length from the middle and the end pieces start at 0.38,
        // so they overlap slightly and leave no gap.
        float endLen = L * 0.12f;
        Paintable(Part(bodyRoot, "Nose", PrimitiveShape.Box, new(0, ride + lower * 0.42f, L / 2 - endLen / 2), new(W * 0.98f, lower * 0.84f, endLen), paint));
        Paintable(Part(bodyRoot, "Tail", PrimitiveShape.Box, new(0, ride + lower * 0.45f, -L / 2 + endLen / 2), new(W * 0.98f, lower * 0.9f, endLen), paint));

        // Cabin: tinted glass all round under a painted roof and pillars.
        (float len, float z) cabin = s.Style switch
        {
            CarBodyStyle.Hatch => (L * 0.52f, -L * 0.1f),
            CarBodyStyle.Sedan => (L * 0.44f, -L * 0.04f),
            CarBodyStyle.Pickup => (L * 0.28f, L * 0.1f),
            _ => (L * 0.36f, -L * 0.06f),
        };
        float cabinW = W * 0.86f;
        Part(bodyRoot, "Windows", PrimitiveShape.Box, new(0, beltY + cabinH / 2, cabin.z), new(cabinW, cabinH, cabin.len), glass);
        // Raked screens front and back give the cabin a car's profile instead of a crate's.
        float frontRake = s.Style == CarBodyStyle.Sport ? 0.62f : s.Style == CarBodyStyle.Pickup ? 0.2f : 0.38f;
        float rearRake = s.Style switch { CarBodyStyle.Sedan => 0.34f, CarBodyStyle.Sport => 0.45f, CarBodyStyle.Hatch => 0.12f, _ => 0.05f };
        // Lays a thin slab as the long side of a triangle: rake is how far its foot reaches out
        // beyond the cabin, cabinH is its height. The coupe's windscreen, with 0.62 and 0.36, is
        // about 0.72 long and leans about 30 degrees from flat. A dir of 1 slopes it down towards
        // the nose, -1 towards the tail.
        void Screen(string name, float rake, float edgeZ, float dir)
        {
            float len = MathF.Sqrt(rake * rake + cabinH * cabinH);
            float angle = MathF.Atan2(cabinH, rake) * MathUtil.Rad2Deg;
            Part(bodyRoot, name, PrimitiveShape.Box, new(0, beltY + cabinH / 2, edgeZ + dir * rake / 2), new(cabinW * 0.98f, 0.04f, len), glass,
                MathUtil.Euler(dir * angle, 0, 0));
        }
        Screen("Windscreen", frontRake, cabin.z + cabin.len / 2, 1);
        Screen("RearScreen", rearRake, cabin.z - cabin.len / 2, -1);
        Paintable(Part(bodyRoot, "Roof", PrimitiveShape.Box, new(0, beltY + cabinH + 0.035f, cabin.z - 0.02f), new(cabinW + 0.04f, 0.07f, cabin.len * 0.9f), paint));
        for (int i = 0; i < 3; i++)
        {
            // Front, middle and rear pillars. Using 0.48 rather than 0.5 keeps the centres of the
            // end pillars just inside the ends of the glass.
            float pz = cabin.z + cabin.len * (i == 0 ? 0.48f : i == 1 ? 0.02f : -0.48f);
            foreach (var side in new[] { -1f, 1f })
                Paintable(Part(bodyRoot, $"Pillar{i}{(side < 0 ? "L" : "R")}", PrimitiveShape.Box,
                    new(side * (cabinW / 2 + 0.005f), beltY + cabinH / 2, pz), new(0.05f, cabinH, 0.09f), paint));
        }
        foreach (var side in new[] { -1f, 1f })
            Paintable(Part(bodyRoot, side < 0 ? "MirrorL" : "MirrorR", PrimitiveShape.Box,
                new(side * (W / 2 + 0.08f), beltY + 0.08f, cabin.z + cabin.len / 2 - 0.05f), new(0.16f, 0.1f, 0.12f), paint));

        // The sedan has no extras and matches no case.
        switch (s.Style)
        {
            case CarBodyStyle.Pickup:
                {
                    // The bed fills the space from just behind the cab to just inside the tail.
                    // With a length of 5.1 the cab's back is at -0.204, so the bed runs from
                    // -0.254 to -2.5.
                    float bedFront = cabin.z - cabin.len / 2 - 0.05f, bedBack = -L / 2 + 0.05f;
                    float bedLen = bedFront - bedBack, bedZ = (bedFront + bedBack) / 2;
                    Part(bodyRoot, "BedFloor", PrimitiveShape.Box, new(0, beltY + 0.01f, bedZ), new(W * 0.9f, 0.03f, bedLen), trim);
                    foreach (var side in new[] { -1f, 1f })
                        Paintable(Part(bodyRoot, side < 0 ? "BedWallL" : "BedWallR", PrimitiveShape.Box,
                            new(side * (W / 2 - 0.05f), beltY + 0.17f, bedZ), new(0.1f, 0.34f, bedLen), paint));
                    Paintable(Part(bodyRoot, "Tailgate", PrimitiveShape.Box, new(0, beltY + 0.17f, bedBack), new(W, 0.34f, 0.08f), paint));
                    Paintable(Part(bodyRoot, "BedHeadboard", PrimitiveShape.Box, new(0, beltY + 0.2f, bedFront), new(W * 0.9f, 0.4f, 0.06f), paint));
                    Part(bodyRoot, "RollBar", PrimitiveShape.Box, new(0, beltY + cabinH * 0.8f, bedFront - 0.15f), new(W * 0.88f, 0.07f, 0.07f), trim);
                    break;
                }
            case CarBodyStyle.Sport:
                {
                    float z = -L / 2 + 0.25f;
                    foreach (var side in new[] { -0.55f, 0.55f })
                        Part(bodyRoot, side < 0 ? "WingPostL" : "WingPostR", PrimitiveShape.Box, new(side, beltY + 0.1f, z), new(0.06f, 0.2f, 0.08f), trim);
                    // Its underside is at beltY + 0.2, level with the tops of the posts.
                    Paintable(Part(bodyRoot, "Wing", PrimitiveShape.Box, new(0, beltY + 0.22f, z - 0.03f), new(W * 0.92f, 0.04f, 0.3f), paint));
                    // Not registered as paintable, so it stays white whatever paint is chosen.
                    Part(bodyRoot, "Stripe", PrimitiveShape.Box, new(0, beltY + 0.005f, L * 0.25f), new(0.35f, 0.012f, L * 0.3f), new Material("Stripe", Color.White));
                    break;
                }
            case CarBodyStyle.Hatch:
                // The rails rest on the roof panel, whose top is 0.07 above the glass.
                foreach (var side in new[] { -1f, 1f })
                    Part(bodyRoot, side < 0 ? "RoofRailL" : "RoofRailR", PrimitiveShape.Box,
                        new(side * cabinW * 0.42f, beltY + cabinH + 0.09f, cabin.z), new(0.04f, 0.04f, cabin.len * 0.75f), trim);
                break;
        }

        // Bumpers, grille and plates.
        float bumperY = ride + 0.12f;
        Part(bodyRoot, "BumperFront", PrimitiveShape.Box, new(0, bumperY, L / 2 + 0.03f), new(W * 1.0f, 0.2f, 0.14f), trim);
        Part(bodyRoot, "BumperRear", PrimitiveShape.Box, new(0, bumperY, -L / 2 - 0.03f), new(W * 1.0f, 0.2f, 0.14f), trim);
        Part(bodyRoot, "Grille", PrimitiveShape.Box, new(0, ride + lower * 0.55f, L / 2 + 0.005f), new(W * 0.42f, 0.16f, 0.03f), trim);
        var plate = new Material("Plate", new Color(0.95f, 0.95f, 0.9f));
        // The bumper's face is at L / 2 + 0.1, so the plate's back lies right on it. The rear
        // plate is mounted on the tail itself instead.
        Part(bodyRoot, "PlateFront", PrimitiveShape.Box, new(0, bumperY, L / 2 + 0.105f), new(0.42f, 0.11f, 0.01f), plate);
        Part(bodyRoot, "PlateRear", PrimitiveShape.Box, new(0, ride + lower * 0.5f, -L / 2 - 0.005f), new(0.42f, 0.11f, 0.01f), plate);

        // Lamps: headlights and tail lamps are always there; the brake and reverse lamps light on top of them.
        float lampY = ride + lower * 0.72f;
        float lampX = W / 2 - 0.26f;
        var head = new Material("Headlight", new Color(1f, 0.97f, 0.82f)) { Emissive = true };
        var tail = new Material("TailLamp", new Color(0.45f, 0.05f, 0.05f));
        foreach (var side in new[] { -1f, 1f })
        {
            Part(bodyRoot, side < 0 ? "HeadlightL" : "HeadlightR", PrimitiveShape.Box, new(side * lampX, lampY, L / 2 + 0.01f), new(0.34f, 0.12f, 0.03f), head);
            Part(bodyRoot, side < 0 ? "TailLampL" : "TailLampR", PrimitiveShape.Box, new(side * lampX, lampY, -L / 2 - 0.01f), new(0.34f, 0.12f, 0.03f), tail);
        }
        // Starts inactive, so the lamps are dark until this object is switched on. The panels are
        // slightly larger than the tail lamps and stand 0.015 further out, so they hide them when
        // lit.
        var brakeLights = rt.CreateObject("BrakeLights", root, active: false);
        var brake = new Material("BrakeLight", new Color(1f, 0.08f, 0.05f)) { Emissive = true };
        foreach (var side in new[] { -1f, 1f })
            Part(brakeLights, side < 0 ? "BrakeL" : "BrakeR", PrimitiveShape.Box, new(side * lampX, lampY, -L / 2 - 0.03f), new(0.36f, 0.14f, 0.02f), brake);
        Part(brakeLights, "BrakeHigh", PrimitiveShape.Box, new(0, beltY + cabinH - 0.05f, cabin.z - cabin.len / 2 - 0.01f), new(0.4f, 0.05f, 0.02f), brake);
        var reverseLights = rt.CreateObject("ReverseLights", root, active: false);
        var reverse = new Material("ReverseLight", new Color(1f, 1f, 1f)) { Emissive = true };
        // Set 0.3 inwards, which leaves a gap of 0.04 beside the brake panels, so both sets can be
        // seen at once.
        foreach (var side in new[] { -1f, 1f })
            Part(reverseLights, side < 0 ? "ReverseL" : "ReverseR", PrimitiveShape.Box, new(side * (lampX - 0.3f), lampY, -L / 2 - 0.03f), new(0.16f, 0.1f, 0.02f), reverse);

        // A soft dark patch under the car keeps it on the ground when there are no shadows.
        var blob = Part(root, "ShadowBlob", PrimitiveShape.Cylinder, new(0, 0.015f, 0), new(W * 1.15f, 0.005f, L * 1.05f),
            new Material("Shadow", new Color(0, 0, 0, 0.38f)) { Transparent = true });
        // It stands in for a shadow and must not cast one of its own.
        blob.CastsShadow = false;

        // The order is a contract: BuildPlayerCar reads these by index.
        var wheels = new List<SceneObject>
        {
            WheelModel(root, "Wheel_FR", HubPosition(s, true, true), s, true),
            WheelModel(root, "Wheel_FL", HubPosition(s, true, false), s, false),
            WheelModel(root, "Wheel_BR", HubPosition(s, false, true), s, true),
            WheelModel(root, "Wheel_BL", HubPosition(s, false, false), s, false),
        };

        var myCar = root.AddComponent<MyCar>();
        myCar.SetWheels(wheels);
        return new CarModel
        {
            Root = root,
            Car = myCar,
            BodyRenderers = painted,
            Wheels = wheels,
            BrakeLights = brakeLights,
            ReverseLights = reverseLights,
        };
    }

    // Tyre, rim, spoke bars and a hub cap; the bars cross the rim so the spin shows.
    static SceneObject WheelModel(SceneObject root, string name, Vector3 hub, CarDesign s, bool right)
    {
        // The wheel object sits at the hub with its axle along x, and the pieces are its children,
        // so turning it turns them together.
        var rt = root.Runtime;
        var wheel = rt.CreateObject(name, root);
        wheel.LocalPosition = hub;
        float r = s.WheelRadius, w = s.WheelWidth;
        // The cylinder's length runs along its own y axis, so a quarter turn about z lays it along
        // the axle. That is why the width is the y figure in the scales below.
        var axleAlongX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        float outward = right ? 1 : -1;

        // Each piece gets a material of its own, so a wheel style can recolour the rim and the
        // spokes separately.
        MeshRenderer Piece(string n, PrimitiveShape shape, Vector3 pos, Vector3 scale, Color c, Quaternion? rot = null)
        {
            var o = rt.CreateObject(n, wheel);
            o.LocalPosition = pos;
            o.LocalScale = scale;
            if (rot is { } q) o.LocalRotation = q;
            var m = o.AddComponent<MeshRenderer>();
            m.Shape = shape;
            m.Material = new Material(n, c);
            return m;
        }

        Piece("Tyre", PrimitiveShape.Cylinder, Vector3.Zero, new(2 * r, w, 2 * r), Tyre, axleAlongX);
        // Widened by 0.02 and moved 0.01 outwards: the inner face stays level with the tyre while
        // the outer one stands 0.02 proud. Spokes and hub cap reach 0.025 and 0.035, so each layer
        // shows over the last. ApplyWheelStyle finds this piece by its name.
        Piece("Rim", PrimitiveShape.Cylinder, new(outward * 0.01f, 0, 0), new(1.3f * r, w + 0.02f, 1.3f * r), new Color(0.79f, 0.8f, 0.82f), axleAlongX);
        // The bars start on top of each other; ApplyWheelStyle looks them up by name and number,
        // hides the spare ones and spreads the rest. Each bar spans the rim, so half a turn is
        // enough: three bars go to 0, 60 and 120 degrees.
        for (int i = 0; i < MaxSpokeBars; i++)
            Piece("Spoke" + i, PrimitiveShape.Box, new(outward * (w / 2 + 0.015f), 0, 0), new(0.02f, 1.26f * r, 0.07f), new Color(0.65f, 0.67f, 0.7f));
        Piece("HubCap", PrimitiveShape.Cylinder, new(outward * (w / 2 + 0.02f), 0, 0), new(0.35f * r, 0.03f, 0.35f * r), new Color(0.3f, 0.31f, 0.33f), axleAlongX);
        // Has to follow the pieces above, since names it cannot find are skipped without an error.
        // Style 0 is the starting look, which CarLooks may replace later.
        CarModels.ApplyWheelStyle(wheel, 0);
        return wheel;
    }
}
