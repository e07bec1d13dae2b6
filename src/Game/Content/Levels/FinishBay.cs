using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game.Content.Levels;

/// <summary>
/// The bay's finish band and its stop marks. The car is parked once it touches a band that starts
/// one car length in from the open end and reaches the far end, so a car whose whole footprint is
/// in the bay touches it and a car still partly out of the open end does not. Built for the
/// shortest car; the level controller fits it to the car being driven. A car coming in sideways
/// gets the same kind of band from the opposite long edge, fitted to the car's width.
/// </summary>
public sealed class FinishBay : Component
{
    public const string StopMarksName = "FinishStopMarks";

    public float Width;
    public float Length;
    /// <summary>"end", "left" or "right", as in the level file.</summary>
    public string Entry = "end";

    /// <summary>The band's edge nearest the way in, in the bay's frame (z for "end", x otherwise).</summary>
    public float NearEdge { get; private set; }

    public bool IsEndEntry => Entry == "end";

    /// <summary>Places the band and the stop marks for a car of this footprint (as driven).</summary>
    public void FitTo(float carLength, float carWidth)
    {
        var trigger = Object.GetComponent<BoxCollider>();
        var marks = Object.FindChild(StopMarksName);
        float w = Width, l = Length;
        if (IsEndEntry)
        {
            // A small allowance so a car stopped with its bumper on the entry line still counts.
            float near = -l / 2 + Math.Clamp(carLength - 0.1f, 0.5f, l - 0.4f), far = l / 2 - 0.05f;
            NearEdge = near;
            if (trigger != null)
            {
                trigger.Size = new Vector3(MathF.Max(0.4f, w - 0.7f), 2.2f, far - near);
                trigger.Center = new Vector3(0, 1.1f, (near + far) / 2);
            }
            if (marks != null) marks.LocalPosition = new Vector3(0, 0, near);
        }
        else
        {
            float side = Entry == "left" ? 1f : -1f;
            float near = -side * w / 2 + side * Math.Clamp(carWidth - 0.1f, 0.3f, w - 0.3f), far = side * (w / 2 - 0.05f);
            NearEdge = near;
            if (trigger != null)
            {
                trigger.Size = new Vector3(MathF.Abs(far - near), 2.2f, MathF.Max(0.4f, l - LevelWorld.CarLength + 0.6f));
                trigger.Center = new Vector3((near + far) / 2, 1.1f, 0);
            }
            if (marks != null) marks.LocalPosition = new Vector3(near, 0, 0);
        }
    }
}
