/*
 * Builds the ground, daylight and unseen boundary under the levels, plus the outdoor scenery that
 * several settings draw on. BuildEnvironment stands alone, while BuildLotDressing runs the smaller
 * builders for the lot and night settings, and BuildSetting also calls some of them directly for
 * the others. Scenery that rings the lot is laid out for the +Z side and repeated with quarter
 * turns. Flat layers are stacked by height, millimetres apart, so a changed height can hide a
 * neighbouring layer. Trees and buildings come from fixed-seed number sequences, so their look
 * depends on the order and count of the draws.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.LevelPlay;

namespace TightSpot.Game.Content.Levels;

public static partial class LevelWorld
{
    /// <summary>
    /// What every level stands on: the ground the wheels touch, the sun, and an unseen fence that
    /// keeps the car on the lot. What the place looks like is the level's setting.
    /// </summary>
    public static SceneObject BuildEnvironment(Runtime rt)
    {
        var m = new Materials();
        var root = rt.CreateObject("Environment");
        const float L = LotHalfSize;

        var sun = rt.CreateObject("Sun", root);
        sun.LocalRotation = MathUtil.Euler(52f, -35f, 0f);
        var light = sun.AddComponent<DirectionalLight>();
        // Made only to read its default values, which give the plain daytime look. BuildSetting
        // leaves the same defaults untouched for the "lot" setting, so both agree.
        var day = new SettingLook();
        rt.Rendering.SkyTop = day.SkyTop;
        rt.Rendering.SkyHorizon = day.SkyHorizon;
        light.Color = day.LightColor;
        light.Intensity = day.LightIntensity;
        light.Ambient = day.Ambient;

        // The one surface the wheels stand on.
        var ground = Part(rt, "Ground", root, PrimitiveShape.Box, m.Solid("Verge", LevelPalette.Verge), new(0, -0.5f, 0), new(420f, 1f, 420f), shadow: false);
        // The slab is 1 m thick and centred at -0.5, so its top lies at y = 0, the level from
        // which the other heights here are measured.
        ground.AddComponent<BoxCollider>();

        // The car stops at the lot's edge; the wall is not an obstacle and is never drawn.
        float d = L + 3.2f;
        // At 40 + 3.2 = 43.2 m the blocks stand where BuildFence draws its rails for the lot, so
        // the car stops at the visible fence. Each block is 2 * d long, so neighbours meet at the
        // corners without a gap.
        for (int side = 0; side < 4; side++)
        {
            var rot = LevelGeometry.Yaw(side * 90f);
            var wallShape = rt.CreateObject("FenceBlock", root);
            wallShape.LocalPosition = Vector3.Transform(new Vector3(0, 0.75f, d), rot);
            wallShape.LocalRotation = rot;
            wallShape.LocalScale = new Vector3(2 * d, 1.5f, 0.3f);
            wallShape.AddComponent<BoxCollider>();
        }
        return root;
    }

    /// <summary>The open lot: asphalt, kerbs and pavement, a fence, lamp posts, trees and town beyond.</summary>
    static void BuildLotDressing(Runtime rt, SceneObject root, Materials m, bool night)
    {
        const float L = LotHalfSize;
        BuildGroundSurface(rt, root, m, LevelPalette.Asphalt, patches: true);
        BuildKerbsAndPavement(rt, root, m, 2.5f);
        BuildFence(rt, root, m, L + 3.2f);
        BuildLamps(rt, root, m, L + 1.4f, 17f, night);
        BuildTrees(rt, root, m, L);
        BuildSkyline(rt, root, m, L, night ? 30f : 30f, night);
    }

    /// <summary>
    /// The slab's top is at 0.010 and the patches reach 0.0115, which leaves them under the painted
    /// markings, whose top is at 0.015. The colour is part of the material name because Materials
    /// looks up by name alone.
    /// </summary>
    static void BuildGroundSurface(Runtime rt, SceneObject root, Materials m, Color surface, bool patches)
    {
        const float L = LotHalfSize;
        Part(rt, "Asphalt", root, PrimitiveShape.Box, m.Solid("Asphalt" + surface, surface), new(0, 0.005f, 0), new(2 * L, 0.01f, 2 * L), shadow: false);
        if (!patches) return;
        // Patched tarmac breaks up the flat grey.
        var patch = m.Solid("AsphaltPatch" + surface, Color.Lerp(surface, LevelPalette.AsphaltPatch, 0.6f));
        // Each row holds x, z, width, length and a yaw in degrees. The positions are fixed, so
        // they suit only a lot of about this size.
        float[,] spots = { { -22, -27, 9, 6, 10 }, { 18, -12, 6, 11, -6 }, { -6, 24, 12, 5, 4 }, { 27, 26, 7, 7, 15 }, { -31, 9, 5, 9, 0 }, { 6, -33, 10, 4, -3 } };
        for (int i = 0; i < spots.GetLength(0); i++)
        {
            var p = Part(rt, "Patch", root, PrimitiveShape.Box, patch, new(spots[i, 0], 0.0105f, spots[i, 1]), new(spots[i, 2], 0.002f, spots[i, 3]), shadow: false, overlay: true);
            p.LocalRotation = LevelGeometry.Yaw(spots[i, 4]);
        }
    }

    /// <summary>
    /// The kerb covers the 0.3 m just outside the asphalt and the pavement starts where it ends.
    /// With a width of 5 the pavement reaches 45.3 m, just short of the street's shop fronts at
    /// 45.6 m.
    /// </summary>
    static void BuildKerbsAndPavement(Runtime rt, SceneObject root, Materials m, float pavementWidth)
    {
        const float L = LotHalfSize;
        var kerb = m.Solid("KerbStone", LevelPalette.Concrete);
        var pavement = m.Solid("Pavement", LevelPalette.ConcreteDark);
        for (int side = 0; side < 4; side++)
        {
            var rot = LevelGeometry.Yaw(side * 90f);
            Part(rt, "LotKerb", root, PrimitiveShape.Box, kerb, Vector3.Transform(new Vector3(0, 0.075f, L + 0.15f), rot), new(2 * L + 0.6f, 0.15f, 0.3f), rot, shadow: false);
            Part(rt, "Pavement", root, PrimitiveShape.Box, pavement, Vector3.Transform(new Vector3(0, 0.06f, L + 0.3f + pavementWidth / 2), rot), new(2 * L + 2 * pavementWidth + 1f, 0.12f, pavementWidth), rot, shadow: false);
        }
    }

    static void BuildFence(Runtime rt, SceneObject root, Materials m, float d)
    {
        var metal = m.Solid("FenceMetal", Color.FromHex("3d4a45"));
        for (int side = 0; side < 4; side++)
        {
            var rot = LevelGeometry.Yaw(side * 90f);
            Part(rt, "FenceRail", root, PrimitiveShape.Box, metal, Vector3.Transform(new Vector3(0, 0.95f, d), rot), new(2 * d, 0.08f, 0.08f), rot);
            Part(rt, "FenceRail", root, PrimitiveShape.Box, metal, Vector3.Transform(new Vector3(0, 0.45f, d), rot), new(2 * d, 0.06f, 0.06f), rot);
            // Posts start on one corner and stop before the next, which the neighbouring side's
            // first post fills. With d = 43.2 that is 22 posts a side, from -43.2 to 40.8.
            for (float x = -d; x < d; x += 4f)
                Part(rt, "FencePost", root, PrimitiveShape.Cylinder, metal, Vector3.Transform(new Vector3(x, 0.55f, d), rot), new(0.09f, 1.1f, 0.09f));
        }
    }

    static void BuildLamps(Runtime rt, SceneObject root, Materials m, float d, float spacing, bool night)
    {
        var pole = m.Solid("LampPole", Color.FromHex("50565c"));
        var lamp = m.Glow("LampHead", Color.FromHex("fff1c4"));
        for (int side = 0; side < 4; side++)
        {
            var rot = LevelGeometry.Yaw(side * 90f);
            // The first lamp stands 6 m in from the corner and the last at least 6 m from the
            // other. With d = 41.4 and a spacing of 17 the lamps fall at -35.4, -18.4, -1.4, 15.6
            // and 32.6.
            for (float x = -d + 6f; x <= d - 6f; x += spacing)
            {
                var basePos = Vector3.Transform(new Vector3(x, 0, d), rot);
                var inward = Vector3.Transform(new Vector3(0, 0, -1), rot);
                Part(rt, "LampPost", root, PrimitiveShape.Cylinder, pole, basePos + new Vector3(0, 3.2f, 0), new(0.16f, 6.4f, 0.16f));
                Part(rt, "LampArm", root, PrimitiveShape.Box, pole, basePos + inward * 0.7f + new Vector3(0, 6.3f, 0), new(0.1f, 0.1f, 1.5f), rot);
                Part(rt, "LampHead", root, PrimitiveShape.Box, lamp, basePos + inward * 1.35f + new Vector3(0, 6.2f, 0), new(0.35f, 0.12f, 0.6f), rot, shadow: false);
                // The pool is centred under the lamp head, 1.35 m inward from the post, and not
                // under the post itself.
                if (night) LightPool(rt, root, m, basePos + inward * 1.35f, 10f);
            }
        }
    }

    /// <summary>The lit circle a lamp throws on the ground at night.</summary>
    static void LightPool(Runtime rt, SceneObject root, Materials m, Vector3 under, float diameter)
    {
        // Only the X and Z of the given point count. The wide disc and the smaller, slightly
        // higher core are both translucent, so the middle looks brighter; their tops, 0.018 and
        // 0.019, clear the ground markings.
        var glow = m.Glow("LampPool", new Color(1f, 0.86f, 0.55f, 0.16f));
        var core = m.Glow("LampPoolCore", new Color(1f, 0.9f, 0.65f, 0.14f));
        Part(rt, "LampPool", root, PrimitiveShape.Cylinder, glow, new(under.X, 0.016f, under.Z), new(diameter, 0.004f, diameter), shadow: false, overlay: true);
        Part(rt, "LampPool", root, PrimitiveShape.Cylinder, core, new(under.X, 0.017f, under.Z), new(diameter * 0.55f, 0.004f, diameter * 0.55f), shadow: false, overlay: true);
    }

    static void BuildTrees(Runtime rt, SceneObject root, Materials m, float L)
    {
        var bark = m.Solid("Bark", Color.FromHex("5b4331"));
        var leaves = new[] { m.Solid("Leaves1", Color.FromHex("3f7a35")), m.Solid("Leaves2", Color.FromHex("4d8a3a")), m.Solid("Leaves3", Color.FromHex("356b2f")) };
        // A fixed scatter: the same lot every run.
        uint seed = 12345;
        // A linear congruential generator that relies on uint wrapping round. Its upper 24 bits
        // are divided by 2^24, so results run from 0 up to but not including 1.
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        for (int side = 0; side < 4; side++)
        {
            var rot = LevelGeometry.Yaw(side * 90f);
            for (float x = -L - 8f; x < L + 8f; x += 8.5f)
            {
                // Each tree takes six draws: depth, sideways shift, trunk height, crown size, leaf
                // colour and crown shape. Adding, dropping or reordering one changes that tree and
                // those after it. The depth stays between L + 7 and L + 15, outside the fence.
                float depth = L + 7f + Next() * 8f;
                var at = Vector3.Transform(new Vector3(x + Next() * 3f, 0, depth), rot);
                float h = 2.2f + Next() * 1.6f;
                float crown = 2.6f + Next() * 1.6f;
                Part(rt, "TreeTrunk", root, PrimitiveShape.Cylinder, bark, at + new Vector3(0, h / 2, 0), new(0.32f, h, 0.32f));
                var leaf = leaves[(int)(Next() * leaves.Length) % leaves.Length];
                // Both crowns start below the trunk's top, the sphere by 0.2 and the cone by 0.3
                // of the crown size, so no gap shows between them.
                if (Next() < 0.5f)
                    Part(rt, "TreeCrown", root, PrimitiveShape.Sphere, leaf, at + new Vector3(0, h + crown * 0.35f, 0), new(crown, crown * 1.1f, crown));
                else
                    Part(rt, "TreeCrown", root, PrimitiveShape.Cone, leaf, at + new Vector3(0, h + crown * 0.7f, 0), new(crown * 0.9f, crown * 2f, crown * 0.9f));
            }
        }
    }

    static void BuildSkyline(Runtime rt, SceneObject root, Materials m, float L, float setBack, bool night)
    {
        Color[] walls = { Color.FromHex("b9b2a5"), Color.FromHex("9aa3ab"), Color.FromHex("c7bba7"), Color.FromHex("8f8a84"), Color.FromHex("a7b0a0") };
        var window = night ? m.Glow("WindowsLit", Color.FromHex("f3d58a")) : m.Solid("Windows", Color.FromHex("4b5d6e"));
        var dark = m.Solid("WindowsDark", Color.FromHex("1d232b"));
        var roof = m.Solid("BuildingRoof", Color.FromHex("6b6b6b"));
        uint seed = 777;
        // The same generator as in BuildTrees with its own seed, so a change to the trees does not
        // move the buildings.
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) / 16777216f; }
        for (int side = 0; side < 4; side++)
        {
            var rot = LevelGeometry.Yaw(side * 90f);
            for (float x = -L - 20f; x < L + 20f; x += 22f)
            {
                float w = 14f + Next() * 6f, depth = 12f + Next() * 6f, h = 8f + Next() * 18f;
                var centre = Vector3.Transform(new Vector3(x + 10f, h / 2, L + setBack + Next() * 10f), rot);
                var wall = m.Solid("BuildingWall" + (int)(Next() * walls.Length) % walls.Length, walls[(int)(Next() * walls.Length) % walls.Length]);
                Part(rt, "Building", root, PrimitiveShape.Box, wall, centre, new(w, h, depth), rot);
                Part(rt, "BuildingRoof", root, PrimitiveShape.Box, roof, centre + new Vector3(0, h / 2 + 0.2f, 0), new(w + 0.4f, 0.4f, depth + 0.4f), rot, shadow: false);
                // Bands of windows on the face that looks at the lot.
                var face = Vector3.Transform(new Vector3(0, 0, -depth / 2 - 0.05f), rot);
                // Bands start at 2.5 m and stop 1.5 m below the roof: a height of 10 gives two, at
                // 2.5 and 5.7. The dark-window draw happens only at night, so the day and night
                // skylines part ways after the first building.
                for (float y = 2.5f; y < h - 1.5f; y += 3.2f)
                    Part(rt, "Windows", root, PrimitiveShape.Box, night && Next() < 0.35f ? dark : window, new Vector3(centre.X, y, centre.Z) + face, new(w * 0.86f, 1.3f, 0.1f), rot, shadow: false);
            }
        }
    }
}
