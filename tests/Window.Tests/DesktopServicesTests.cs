using TightSpot.Desktop.Platform;

namespace TightSpot.Window.Tests;

[Collection(WindowCollection.Name)] // changes PATH for the process while it runs
public class DesktopServicesTests
{
    [Fact]
    public void A_web_address_reaches_xdg_open_as_one_argument_and_no_shell_sees_it()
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
            DesktopServices.OpenWithSystem(url);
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
}
