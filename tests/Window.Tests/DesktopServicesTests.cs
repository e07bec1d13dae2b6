using TightSpot.Desktop.Platform;

namespace TightSpot.Window.Tests;

[Collection(WindowCollection.Name)] // changes PATH for the process while it runs
public class DesktopServicesTests
{
    [Fact]
    public async Task A_web_address_reaches_xdg_open_as_one_argument_and_no_shell_sees_it()
    {
        using var dir = new TempFolder();
        var record = Path.Combine(dir, "args.txt");
        var marker = Path.Combine(dir, "pwned");
        var fake = Path.Combine(dir, "xdg-open");
        // Written aside and moved into place, so the record is whole when it appears; the parent's id
        // tells whether a shell stood between the game and the opener.
        File.WriteAllText(fake, $"#!/bin/sh\nprintf '%s\\n' \"$PPID\" \"$#\" \"$@\" > '{record}.part'\nmv '{record}.part' '{record}'\n");
        if (OperatingSystem.IsWindows()) return; // xdg-open is a Unix affair
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var path = Environment.GetEnvironmentVariable("PATH");
        Environment.SetEnvironmentVariable("PATH", dir + ":" + path);
        try
        {
            var url = $"https://x.example/a?q=$(touch {marker})&b=`touch {marker}`;touch {marker}";
            Assert.Null(await DesktopServices.OpenWithSystem(url));
            Assert.True(SpinWait.SpinUntil(() => File.Exists(record), TimeSpan.FromSeconds(10)), "xdg-open was not run");
            var lines = File.ReadAllLines(record);
            // Started by this process itself: no shell ran, so nothing after the opener can run either.
            Assert.Equal(new[] { Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture), "1", url }, lines);
            Assert.False(File.Exists(marker));
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }

    [Fact]
    public void An_opener_that_is_missing_or_fails_is_reported_as_not_opened()
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        var path = Environment.GetEnvironmentVariable("PATH");
        try
        {
            // A PATH with no xdg-open on it.
            Environment.SetEnvironmentVariable("PATH", dir.Path);
            var missing = Assert.Throws<InvalidOperationException>(() => { _ = DesktopServices.OpenWithSystem("https://x.example/"); });
            Assert.Contains("xdg-open could not be run", missing.Message);

            // One that runs and finds no browser.
            var fake = Path.Combine(dir, "xdg-open");
            File.WriteAllText(fake, "#!/bin/sh\necho 'xdg-open: no method available for opening' >&2\nexit 3\n");
            File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            Environment.SetEnvironmentVariable("PATH", dir + ":" + path);
            var app = new TightSpot.Engine.AppServices { UrlOpener = DesktopServices.OpenWithSystem };
            Assert.True(app.OpenUrl("https://x.example/"));
            Assert.True(SpinWait.SpinUntil(() => app.LastLink!.Failed, TimeSpan.FromSeconds(10)), "the failure was not seen");
            Assert.Equal("xdg-open exited with code 3 (xdg-open: no method available for opening)", app.LastLink!.Problem);
        }
        finally
        {
            Environment.SetEnvironmentVariable("PATH", path);
        }
    }
}

public class NetworkWatchTests
{
    [Fact]
    public void The_reachability_check_runs_on_a_pool_thread_and_a_failing_check_reads_as_unreachable()
    {
        int caller = Environment.CurrentManagedThreadId;
        int checkedOn = -1;
        int calls = 0;
        using var watch = new NetworkWatch(() =>
        {
            checkedOn = Environment.CurrentManagedThreadId;
            // Reachable once, then the check itself fails: only the failure can make the answer false.
            if (Interlocked.Increment(ref calls) > 1) throw new InvalidOperationException("no interfaces");
            return true;
        }, TimeSpan.FromMilliseconds(20), reachableNow: true);

        var until = DateTime.UtcNow.AddSeconds(10);
        while (Volatile.Read(ref calls) < 3 && DateTime.UtcNow < until) Thread.Sleep(10);
        Assert.True(calls >= 3, "the check did not run again");
        Assert.NotEqual(caller, checkedOn);
        Assert.False(watch.Reachable);
    }
}
