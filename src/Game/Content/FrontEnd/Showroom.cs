/*
 * Assembles a static set, a turning platform, a camera and a sun, and returns only the platform so
 * that the caller can put cars on it. Scenery is parented to the "Showroom" object, the platform
 * included, while the camera and the sun are separate objects. Heights are measured from the
 * floor's top at y = 0 and, for the plinth, ring and disc, derived from PlatformTop.
 */
using System.Numerics;
using TightSpot.Engine;
using TightSpot.Game.FrontEnd;

namespace TightSpot.Game.Content.FrontEnd;

/// <summary>The 3D set behind the menus: a lit showroom floor with painted bays and a turning platform.</summary>
public static class Showroom
{
    /// <summary>World height of the platform's top: the garage lifts its cars to it.</summary>
    public const float PlatformTop = 1.3f;

    static readonly Color Floor = Color.FromHex("2B2F36");
    static readonly Color Line = Color.FromHex("F2F2EE");
    static readonly Color Yellow = Color.FromHex("F5C518");
    static readonly Color Wall = Color.FromHex("1B2230");
    static readonly Color Plinth = Color.FromHex("3A4150");
    static readonly Color Disc = Color.FromHex("596273");

    /// <summary>Builds the set; returns the turning platform cars stand on.</summary>
    public static SceneObject Build(Runtime rt, Vector3 cameraPosition, Vector3 lookAt, float turnSpeed = 14f)
    {
        var set = rt.CreateObject("Showroom");
        // Centred half its thickness below zero, so the floor's top face is exactly y = 0.
        Box(set, "Floor", PrimitiveShape.Box, new(0, -0.05f, 0), new(80, 0.1f, 80), Floor);
        // Bays painted on the floor either side of the platform, as in a car park.
        for (int i = -4; i <= 4; i++)
        {
            // Leaves the middle free for the platform, so lines stand at x = 5.2, 7.8 and 10.4 on
            // both sides.
            if (i is >= -1 and <= 1) continue;
            Box(set, "BayLine" + i, PrimitiveShape.Box, new(i * 2.6f, 0.005f, 6f), new(0.12f, 0.01f, 5f), Line, overlay: true);
        }
        Box(set, "KerbLine", PrimitiveShape.Box, new(0, 0.005f, 3.4f), new(24, 0.01f, 0.15f), Yellow, overlay: true);
        Box(set, "BackWall", PrimitiveShape.Box, new(0, 4, 14), new(60, 8, 0.4f), Wall);
        for (int i = -3; i <= 3; i++)
        {
            // The wall's front face is at z = 14 - 0.2 = 13.8, and the lamp's back face meets it
            // at 13.75 + 0.05.
            var lamp = Box(set, "WallLamp" + i, PrimitiveShape.Box, new(i * 6f, 6.2f, 13.75f), new(3f, 0.25f, 0.1f), new Color(1f, 0.95f, 0.8f));
            lamp.Material.Emissive = true;
        }
        // The plinth stops 0.12 short of PlatformTop, at 1.18, and the disc fills the rest up to
        // 1.3. Change the disc's thickness and this 0.12 together.
        Box(set, "Plinth", PrimitiveShape.Cylinder, new(0, (PlatformTop - 0.12f) / 2, 0), new(6.4f, PlatformTop - 0.12f, 6.4f), Plinth);
        var ring = Box(set, "PlinthRing", PrimitiveShape.Cylinder, new(0, PlatformTop - 0.14f, 0), new(6.6f, 0.04f, 6.6f), new Color(0.2f, 0.65f, 1f));
        ring.Material.Emissive = true;

        var platform = rt.CreateObject("Turntable", set);
        // The origin lies on the top surface, so a child at local height 0 stands on the disc.
        platform.LocalPosition = new(0, PlatformTop, 0);
        Box(platform, "Disc", PrimitiveShape.Cylinder, new(0, -0.06f, 0), new(6f, 0.12f, 6f), Disc);
        platform.AddComponent<Turntable>().DegreesPerSecond = turnSpeed;

        var cam = rt.CreateObject("ShowroomCamera");
        // The position is set before LookAt, which needs the place to aim from.
        cam.Position = cameraPosition;
        cam.LookAt(lookAt);
        cam.AddComponent<Camera>().FieldOfView = 42;

        var sun = rt.CreateObject("Sun");
        sun.Rotation = MathUtil.Euler(50, 150, 0);
        var light = sun.AddComponent<DirectionalLight>();
        light.Intensity = 1.1f;
        light.Ambient = new(0.5f, 0.52f, 0.6f);
        return platform;
    }

    /// <summary>
    /// Makes any primitive shape, not just boxes. Each call creates its own material, so making one
    /// lamp emissive leaves the others as they are.
    /// </summary>
    static MeshRenderer Box(SceneObject parent, string name, PrimitiveShape shape, Vector3 pos, Vector3 size, Color color, bool overlay = false)
    {
        var r = MeshRenderer.CreatePrimitive(parent, name, shape, new Material(name, color), pos, size);
        r.Overlay = overlay;
        if (overlay) r.CastsShadow = false;
        return r;
    }
}
