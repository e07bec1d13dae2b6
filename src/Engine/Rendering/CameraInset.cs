using System.Numerics;

namespace TightSpot.Engine;

/// <summary>
/// A picture in the picture: the scene seen from this object's pose, drawn into a small frame over
/// the main view (a rear-view mirror, a rear camera). It is drawn at a lower resolution than the
/// screen, after the main view and under the UI. Active, enabled insets draw in scene order.
/// </summary>
public sealed class CameraInset : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;
    public float Near { get; set; } = 0.05f;
    public float Far { get; set; } = 250f;

    /// <summary>The frame's centre on the screen, as shares of its width and height from the top left.</summary>
    public Vector2 Centre { get; set; } = new(0.5f, 0.2f);
    /// <summary>The frame's height as a share of the screen's height.</summary>
    public float Height { get; set; } = 0.12f;
    /// <summary>The frame's width over its height.</summary>
    public float Aspect { get; set; } = 3f;
    /// <summary>Pixels drawn per screen pixel of the frame; under 1 keeps the inset cheap.</summary>
    public float Resolution { get; set; } = 0.5f;
    /// <summary>Frames from one redraw of the picture to the next: 2 shows it at half the frame rate for half the cost.</summary>
    public int RedrawEvery { get; set; } = 1;
    /// <summary>Shown left for right, as a mirror shows the world (and a car's rear camera its picture).</summary>
    public bool Mirrored { get; set; }
    /// <summary>The frame round the picture and its width, as a share of the screen's height.</summary>
    public Color Border { get; set; } = new(0.08f, 0.08f, 0.1f);
    public float BorderWidth { get; set; } = 0.006f;

    /// <summary>
    /// Lines drawn over the picture, in front of everything, in world space: the first
    /// <see cref="GuideCount"/> of <see cref="Guides"/>. Rewritten in place each frame by whoever
    /// owns them, so drawing them allocates nothing.
    /// </summary>
    public GuideLine[] Guides { get; set; } = Array.Empty<GuideLine>();
    public int GuideCount { get; set; }

    /// <summary>The frame on a screen of the given size, in pixels: left, top, width, height.</summary>
    public (float x, float y, float w, float h) FrameOn(int screenWidth, int screenHeight)
    {
        float h = Height * screenHeight, w = h * Aspect;
        return (Centre.X * screenWidth - w / 2, Centre.Y * screenHeight - h / 2, w, h);
    }
}

/// <summary>A straight line of a width (in metres) drawn flat on the ground between two world points.</summary>
public readonly record struct GuideLine(Vector3 From, Vector3 To, Color Color, float Width);
