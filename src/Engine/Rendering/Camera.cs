namespace TightSpot.Engine;

/// <summary>A perspective camera. The active, enabled camera with the highest depth renders.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public int Depth { get; set; }
    public Color Background { get; set; } = new(0.62f, 0.78f, 0.93f);
}
