namespace TightSpot.Window.Tests;

/// <summary>A test that needs a display; skipped with the reason when neither a display nor Xvfb is there.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XvfbDisplay.Unavailable is { } why) Skip = why;
    }
}
