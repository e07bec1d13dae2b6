/*
 * Dresses a level as one of five places and sets the sky and light that go with it. BuildSetting
 * is the entry: it makes an inactive "Setting" object, lets the chosen case add scenery and fill
 * in a SettingLook, and activates the object last. The street, dock and garage have their own
 * builders here, and the ground, kerbs, lamps and skyline come from the shared outdoor ones. The
 * scenery here is made with Part and is given no collider, so it is only seen. Random-looking
 * variety comes from fixed seeds, so a setting is the same on each build.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Content.Levels;

public static partial class LevelWorld
{
    /// <summary>Where a level is played; the level file's "setting".</summary>
    public static readonly string[] Settings = { "lot", "street", "dock", "night", "garage" };

    /// <summary>What a level can ask of the driver; the level file's "challenge" (the levels README says what each demands).</summary>
    public static readonly string[] Challenges =
        { "drive in", "turn in", "reverse in", "reverse out", "parallel park", "three-point turn", "time a mover", "slalom", "angled bay", "long reverse", "long route" };

    /// <summary>The look of the place around the level: surface, surroundings, sky and light.</summary>
    static void BuildSetting(Runtime rt, string setting, SceneObject levelRoot, Materials m)
    {
        // Built inactive: the look goes on the scene when it is enabled, so its colours must be set first
        // (the played level is built while already live).
        var root = rt.CreateObject("Setting", levelRoot, active: false);
        // Values a case does not assign keep the defaults of SettingLook. The street, for example,
        // sets no LightIntensity and so keeps the default daylight strength.
        var look = root.AddComponent<SettingLook>();
        const float L = LotHalfSize;
        // The match is exact and case-sensitive. "lot" has no case of its own: it and any unknown
        // name reach the default branch, so a misspelt setting gives the daytime lot and no error.
        switch (setting)
        {
            case "street":
                BuildGroundSurface(rt, root, m, Color.FromHex("2a2c30"), patches: true);
                // The 5 m pavement ends at L + 5.3 and the shop fronts begin at L + 5.6, so these
                // two numbers have to change together.
                BuildKerbsAndPavement(rt, root, m, 5f);
                BuildLamps(rt, root, m, L + 1.2f, 12f, night: false);
                BuildShopFronts(rt, root, m, L + 5.6f);
                BuildSkyline(rt, root, m, L, 26f, night: false);
                look.SkyTop = new Color(0.46f, 0.64f, 0.88f);
                look.SkyHorizon = new Color(0.88f, 0.88f, 0.86f);
                look.LightColor = new Color(1f, 0.93f, 0.82f);
                look.Ambient = new Color(0.48f, 0.49f, 0.54f);
                break;
            case "dock":
                BuildGroundSurface(rt, root, m, Color.FromHex("5d6164"), patches: false);
                // The quay brings its own edging and surroundings, so this case calls neither the
                // kerbs, the fence nor the skyline.
                BuildQuay(rt, root, m, L);
                look.SkyTop = new Color(0.50f, 0.60f, 0.72f);
                look.SkyHorizon = new Color(0.80f, 0.83f, 0.86f);
                look.LightColor = new Color(0.95f, 0.95f, 0.98f);
                look.LightIntensity = 0.95f;
                look.Ambient = new Color(0.50f, 0.53f, 0.58f);
                break;
            case "night":
                // This argument lights the lamp pools and the skyline's windows. The glow of
                // ground paint and wall tops depends instead on Materials.Night, which
                // BuildContent sets from the same setting name, so the two must stay in step.
                BuildLotDressing(rt, root, m, night: true);
                look.SkyTop = new Color(0.02f, 0.03f, 0.09f);
                look.SkyHorizon = new Color(0.13f, 0.14f, 0.24f);
                look.LightColor = new Color(0.55f, 0.62f, 0.85f);
                look.LightIntensity = 0.38f;
                look.Ambient = new Color(0.20f, 0.21f, 0.29f);
                break;
            case "garage":
                BuildGroundSurface(rt, root, m, Color.FromHex("7c7f82"), patches: false);
                BuildGarageShell(rt, root, m, L);
                look.SkyTop = new Color(0.20f, 0.21f, 0.23f);
                look.SkyHorizon = new Color(0.34f, 0.35f, 0.36f);
                look.LightColor = new Color(0.92f, 0.95f, 1f);
                look.LightIntensity = 0.6f;
                look.Ambient = new Color(0.42f, 0.43f, 0.45f);
                break;
            default:
                BuildLotDressing(rt, root, m, night: false);
                break;
        }
        // This must come last: the look is applied when the object is enabled, and colours
        // assigned afterwards would miss that moment.
        root.SetActive(true);
    }

    /// <summary>A row of shops facing the street on every side: walls, lit windows, awnings, doors.</summary>
    static void BuildShopFronts(Runtime rt, SceneObject root, Materials m, float d)
    {
        Color[] walls = { Color.FromHex("c9b79c"), Color.FromHex("a9b2b8"), Color.FromHex("d6c7b0"), Color.FromHex("9e8f84"), Color.FromHex("b7a58f") };
        Color[] awnings = { Color.FromHex("b0332e"), Color.FromHex("2f6e8e"), Color.FromHex("3f7a46"), Color.FromHex("c98a1d"), Color.FromHex("6b3f7a") };
        var glass = m.Solid("ShopGlass", Color.FromHex("5d7a8c"));
        var door = m.Solid("ShopDoor", Color.FromHex("3a2f28"));
        // Each shop takes three draws in turn: height, wall colour and awning colour. Another draw
        // in between would repaint the rest of the street.
        uint seed = 4242;
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        for (int side = 0; side < 4; side++)
        {
            var rot = LevelGeometry.Yaw(side * 90f);
            // Shops 8.6 m wide stand on 9 m plots, which leaves 0.4 m between them. With d = 45.6
            // a side gets 11, and the last one runs past the corner.
            for (float x = -d; x < d; x += 9f)
            {
                float w = 8.6f, h = 5f + Next() * 4f;
                var centre = Vector3.Transform(new Vector3(x + 4.5f, h / 2, d + 2.5f), rot);
                // Local +Z points away from the lot, so the street side is -Z. The wall is 5 m
                // deep, and 2.55 m from its centre puts the thin pieces just in front of it rather
                // than inside it.
                var face = Vector3.Transform(new Vector3(0, 0, -2.55f), rot);
                var up = new Vector3(0, 1, 0);
                // The side and x in the name give each shop its own material. With a shared name
                // the cache would hand the first shop's colour to the others.
                Part(rt, "Shop", root, PrimitiveShape.Box, m.Solid("ShopWall" + side + x, walls[(int)(Next() * walls.Length) % walls.Length]), centre, new(w, h, 5f), rot);
                var baseFace = new Vector3(centre.X, 0, centre.Z) + face;
                Part(rt, "ShopWindow", root, PrimitiveShape.Box, glass, baseFace + up * 1.5f, new(w * 0.7f, 1.9f, 0.1f), rot, shadow: false);
                Part(rt, "ShopDoor", root, PrimitiveShape.Box, door, baseFace + up * 1.1f + Vector3.Transform(new Vector3(w * 0.4f, 0, 0), rot), new(1f, 2.2f, 0.12f), rot, shadow: false);
                var awning = Part(rt, "ShopAwning", root, PrimitiveShape.Box, m.Solid("Awning" + side + x, awnings[(int)(Next() * awnings.Length) % awnings.Length]),
                    baseFace + up * 2.9f + Vector3.Transform(new Vector3(0, 0, -0.7f), rot), new(w * 0.9f, 0.12f, 1.5f), rot);
                // Replaces the rotation given to Part. The tilt acts first, about the awning's own
                // X axis, and the side's turn follows, so on each side the street edge hangs about
                // 0.19 m lower than the middle.
                awning.LocalRotation = rot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f);
                // Heights run from 5 to 9 m. On a 5 m shop the upper windows would be centred at
                // 3.4 m and run into the awning; above 6.5 m they start well clear of it.
                if (h > 6.5f)
                    Part(rt, "ShopUpperWindows", root, PrimitiveShape.Box, m.Solid("Windows", Color.FromHex("4b5d6e")), baseFace + up * (h - 1.6f), new(w * 0.8f, 1.1f, 0.1f), rot, shadow: false);
            }
        }
    }

    /// <summary>A harbour: water on two sides with a quay edge and cranes, container stacks on the others.</summary>
    static void BuildQuay(Runtime rt, SceneObject root, Materials m, float L)
    {
        // One material serves both sheets of water, which overlap beyond the north-east corner at
        // the same height and so look like one surface.
        var water = m.Solid("Water", Color.FromHex("2f5d7c"));
        var edge = m.Solid("QuayEdge", LevelPalette.LineYellow);
        var steel = m.Solid("CraneSteel", Color.FromHex("c8892a"));
        var rubber = m.Solid("Rubber", LevelPalette.Rubber);
        // Water to the north and the east, past the quay's edge.
        Part(rt, "Water", root, PrimitiveShape.Box, water, new(0, 0.01f, L + 104f), new(420f, 0.02f, 200f), shadow: false);
        // The sheet is 200 m wide and centred at L + 104, so it begins at L + 4, exactly where the
        // 4 m wide quay ends.
        Part(rt, "Water", root, PrimitiveShape.Box, water, new(L + 104f, 0.01f, 0), new(200f, 0.02f, 420f), shadow: false);
        Part(rt, "Quay", root, PrimitiveShape.Box, m.Solid("QuayConcrete", Color.FromHex("8d8f8c")), new(0, 0.05f, L + 2f), new(2 * L + 8f, 0.1f, 4f), shadow: false);
        Part(rt, "Quay", root, PrimitiveShape.Box, m.Solid("QuayConcrete", Color.FromHex("8d8f8c")), new(L + 2f, 0.05f, 0), new(4f, 0.1f, 2 * L + 8f), shadow: false);
        Part(rt, "QuayEdge", root, PrimitiveShape.Box, edge, new(0, 0.12f, L + 3.9f), new(2 * L + 8f, 0.2f, 0.25f), shadow: false);
        Part(rt, "QuayEdge", root, PrimitiveShape.Box, edge, new(L + 3.9f, 0.12f, 0), new(0.25f, 0.2f, 2 * L + 8f), shadow: false);
        // The end is included, so with L = 40 the bollards stand at -40, -32 and so on up to 40,
        // 11 along each quay.
        for (float x = -L; x <= L; x += 8f)
        {
            Part(rt, "MooringBollard", root, PrimitiveShape.Cylinder, rubber, new(x, 0.35f, L + 3.3f), new(0.4f, 0.6f, 0.4f));
            Part(rt, "MooringBollard", root, PrimitiveShape.Cylinder, rubber, new(L + 3.3f, 0.35f, x), new(0.4f, 0.6f, 0.4f));
        }
        // A ship alongside and two cranes over it.
        Part(rt, "ShipHull", root, PrimitiveShape.Box, m.Solid("ShipHull", Color.FromHex("7a2c2a")), new(-6, 2.5f, L + 14f), new(70f, 5f, 14f));
        Part(rt, "ShipDeck", root, PrimitiveShape.Box, m.Solid("ShipDeck", Color.FromHex("e8e4da")), new(-30, 7.5f, L + 14f), new(12f, 5f, 11f));
        // Each crane has two legs 3 m either side of its centre line and a beam from L - 5 to L +
        // 29. The beam therefore reaches over the whole ship, which lies between L + 7 and L + 21,
        // and 5 m over the lot, far above the cars.
        foreach (float cx in new[] { -12f, 14f })
        {
            foreach (float lx in new[] { -3f, 3f })
                Part(rt, "CraneLeg", root, PrimitiveShape.Box, steel, new(cx + lx, 9f, L + 5.5f), new(0.7f, 18f, 0.7f));
            Part(rt, "CraneBeam", root, PrimitiveShape.Box, steel, new(cx, 18f, L + 12f), new(1.2f, 1.2f, 34f));
            Part(rt, "CraneCab", root, PrimitiveShape.Box, m.Solid("CraneCab", Color.FromHex("e0e0da")), new(cx, 16.8f, L + 8f), new(2.2f, 1.6f, 2.2f));
        }
        // Stacked containers to the south and the west.
        Color[] paints = { Color.FromHex("b23a32"), Color.FromHex("2f6a9a"), Color.FromHex("3f8a4e"), Color.FromHex("c7962b"), Color.FromHex("6d6f73"), Color.FromHex("a24f1f") };
        uint seed = 99;
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        // Sides 2 and 3 are the half turn and the three-quarter turn, which are the two sides
        // without water.
        for (int side = 2; side < 4; side++)
        {
            var rot = LevelGeometry.Yaw(side * 90f);
            for (float x = -L; x < L; x += 6.6f)
                for (int row = 0; row < 2; row++)
                {
                    // Gives 1, 2 or 3 containers. The number drawn also sets how many paint draws
                    // follow, so a change here shifts the colours of later stacks too.
                    int high = 1 + (int)(Next() * 3);
                    for (int k = 0; k < high; k++)
                    {
                        // Layers are 2.6 m apart for boxes 2.55 m high, and the two rows are 2.7 m
                        // apart for boxes 2.45 m deep, so faces never coincide and flicker.
                        var c = Vector3.Transform(new Vector3(x + 3.3f, 1.3f + k * 2.6f, L + 6f + row * 2.7f), rot);
                        var paint = paints[(int)(Next() * paints.Length) % paints.Length];
                        // Named by colour rather than by position, so containers of the same paint
                        // share one material.
                        Part(rt, "Container", root, PrimitiveShape.Box, m.Solid("Container" + paint, paint), c, new(6.1f, 2.55f, 2.45f), rot);
                    }
                }
        }
    }

    /// <summary>
    /// The inside of a multi-storey car park: a concrete deck with its joints, and all round it walls
    /// that show the decks above and below through their openings, strip lights under each deck edge,
    /// "P" signs, and a ramp up to the next deck. Dark concrete outside the walls, so no grass shows.
    /// </summary>
    static void BuildGarageShell(Runtime rt, SceneObject root, Materials m, float L)
    {
        var wall = m.Solid("GarageWall", Color.FromHex("8f8d87"));
        var deck = m.Solid("GarageDeck", Color.FromHex("a3a19a"));
        var gloom = m.Solid("GarageGloom", Color.FromHex("2b2d31"));
        var band = m.Solid("GarageBand", LevelPalette.LineYellow);
        var strip = m.Glow("StripLight", Color.FromHex("f2f6ff"));
        var column = m.Solid("GarageColumn", Color.FromHex("7d7b75"));
        var joint = m.Paint("DeckJoint", Color.FromHex("6c6e71"));
        var sign = m.Solid("ParkingSignBlue", Color.FromHex("1f5fae"));
        var white = m.Solid("ParkingSignWhite", LevelPalette.LineWhite);

        // The deck beyond the walls and the joints of the one the car is on.
        Part(rt, "GarageOuterDeck", root, PrimitiveShape.Box, m.Solid("GarageOuterDeck", Color.FromHex("55575a")), new(0, 0.002f, 0), new(300f, 0.004f, 300f), shadow: false);
        // Joints run both ways every 10 m, at -30 to 30 for L = 40, and none falls on the lot's
        // edge. Their underside rests at 0.010, the top of the deck slab.
        for (float x = -L + 10f; x < L; x += 10f)
        {
            Part(rt, "DeckJoint", root, PrimitiveShape.Box, joint, new(x, 0.011f, 0), new(0.06f, 0.002f, 2 * L), shadow: false, overlay: true);
            Part(rt, "DeckJoint", root, PrimitiveShape.Box, joint, new(0, 0.011f, x), new(2 * L, 0.002f, 0.06f), shadow: false, overlay: true);
        }

        // Low enough that a chase camera backed up against a wall still looks over the top deck.
        const float storey = 2.8f, top = 3 * storey;
        float d = L + 3.6f;
        for (int side = 0; side < 4; side++)
        {
            var rot = LevelGeometry.Yaw(side * 90f);
            // Turns a point laid out for the +Z wall into the current side's place. It captures
            // this pass's rotation, so it is valid only inside the loop.
            Vector3 At(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), rot);
            // Behind the openings: the dark inside of the other decks.
            Part(rt, "GarageGloom", root, PrimitiveShape.Box, gloom, At(0, top / 2, d + 0.5f), new(2 * d + 2f, top, 0.4f), rot, shadow: false);
            // The deck edges, one each storey, with the strip lights under them.
            for (int k = 0; k <= 3; k++)
            {
                // The edges start at 0, 2.8, 5.6 and 8.4 m and are 0.7 m tall, which leaves
                // openings 2.1 m high with the gloom panel behind them. The lowest edge takes the
                // wall colour and has no lights, as nothing is open below it.
                float y = k * storey;
                Part(rt, "GarageDeckEdge", root, PrimitiveShape.Box, k == 0 ? wall : deck, At(0, y + 0.35f, d - 0.2f), new(2 * d + 0.6f, 0.7f, 1.2f), rot);
                if (k > 0)
                    for (float x = -d + 6f; x < d - 2f; x += 8f)
                        Part(rt, "StripLight", root, PrimitiveShape.Box, strip, At(x, y - 0.08f, d - 0.9f), new(2.4f, 0.12f, 0.16f), rot, shadow: false);
            }
            Part(rt, "GarageBand", root, PrimitiveShape.Box, band, At(0, 0.45f, d - 0.82f), new(2 * d, 0.45f, 0.05f), rot, shadow: false);
            // The columns' front faces are 0.1 m behind those of the deck edges, so columns show
            // only in the openings.
            for (float x = -d + 4f; x < d - 2f; x += 8f)
                Part(rt, "GarageColumn", root, PrimitiveShape.Box, column, At(x, top / 2, d - 0.3f), new(0.8f, top, 0.8f), rot);
            // A "P" sign on each wall, facing in.
            var face = At(side % 2 == 0 ? -12f : 14f, 2.3f, d - 0.85f);
            Part(rt, "ParkingSign", root, PrimitiveShape.Box, sign, face, new(1.6f, 1.6f, 0.08f), rot, shadow: false);
            // The white strokes are centred 0.05 m nearer the lot than the blue plate, so they
            // stand out from it instead of being buried in it.
            var inward = Vector3.Transform(new Vector3(0, 0, -0.05f), rot);
            var right = Vector3.Transform(new Vector3(1, 0, 0), rot);
            // The letter is built from four boxes: this stem, then a top and a middle bar, then
            // the short stroke that closes the bowl on the right.
            Part(rt, "ParkingSignP", root, PrimitiveShape.Box, white, face + inward - right * 0.28f, new(0.2f, 1.1f, 0.04f), rot, shadow: false);
            foreach (float y in new[] { 0.45f, 0.0f })
                Part(rt, "ParkingSignP", root, PrimitiveShape.Box, white, face + inward + right * 0.02f + new Vector3(0, y, 0), new(0.5f, 0.18f, 0.04f), rot, shadow: false);
            Part(rt, "ParkingSignP", root, PrimitiveShape.Box, white, face + inward + right * 0.27f + new Vector3(0, 0.22f, 0), new(0.18f, 0.5f, 0.04f), rot, shadow: false);
        }
        // The ramp up to the next deck, along the north wall outside the lot, with its kerbs.
        float rise = storey, run = 26f, angle = MathF.Atan2(rise, run);
        // A slope of 2.8 m over 26 m is about 6 degrees. Dividing the run by the cosine gives the
        // sloped length, 26.15 m, so the ramp still spans x from -21 to 5. It climbs towards +X.
        var ramp = Part(rt, "GarageRamp", root, PrimitiveShape.Box, deck, new(-8f, rise / 2, L + 1.9f), new(run / MathF.Cos(angle), 0.25f, 3f), shadow: false);
        ramp.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        foreach (float z in new[] { L + 0.35f, L + 3.45f })
        {
            var kerb = Part(rt, "GarageRampKerb", root, PrimitiveShape.Box, band, new(-8f, rise / 2 + 0.25f, z), new(run / MathF.Cos(angle), 0.3f, 0.2f), shadow: false);
            kerb.LocalRotation = ramp.LocalRotation;
        }
        // The strip lies flat on the ground from x = -25 to -22, just before the ramp's low end at
        // -21, and so has to move with the ramp.
        Part(rt, "GarageRampArrow", root, PrimitiveShape.Box, white, new(-21f - 2.5f, 0.012f, L + 1.9f), new(3f, 0.002f, 0.3f), shadow: false, overlay: true);
    }
}
