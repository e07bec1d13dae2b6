namespace TightSpot.Window.Tests;

public class XvfbDisplayTests
{
    // Collections run side by side, and a test may start displays of its own: each must get its own
    // server, never adopt another's that its owner then stops under it.
    [WindowFact]
    public void Displays_started_at_the_same_moment_are_each_their_own()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return; // the session's display is shared by design
        var displays = new XvfbDisplay[4];
        try
        {
            Parallel.For(0, displays.Length, i => displays[i] = new XvfbDisplay());
            Assert.All(displays, d => Assert.NotNull(d.Display));
            Assert.Equal(displays.Length, displays.Select(d => d.Display).Distinct().Count());
        }
        finally
        {
            foreach (var d in displays) d?.Dispose();
        }
    }
}
