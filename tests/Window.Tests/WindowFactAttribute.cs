namespace TightSpot.Window.Tests;

/// <summary>
/// A test that needs a display. On a developer's machine without a display or Xvfb it is skipped with
/// the reason; under CI (CI=true) it runs and fails instead, so a missing package cannot pass as green.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (XvfbDisplay.Unavailable is { } why && !XvfbDisplay.MustRun) Skip = why;
    }
}
