/*
 * Runs BundleCleanup.RemoveOld on a temporary folder holding real entries of different ages, then
 * checks what is left on disk and the count it returns.
 */
using TightSpot.Desktop.Platform;

namespace TightSpot.Window.Tests;

/// <summary>Folders unpacked by earlier builds go; this build's, a young one and anything not a folder stay.</summary>
public class BundleCleanupTests
{
    [Fact]
    public void Old_builds_folders_are_removed_and_the_current_and_young_ones_kept()
    {
        using var dir = new TempFolder();
        var now = DateTime.UtcNow;
        string Make(string name, TimeSpan age)
        {
            var f = Path.Combine(dir, name);
            Directory.CreateDirectory(f);
            File.WriteAllText(Path.Combine(f, "libraylib.so"), "x");
            // Set last, because creating the file inside would bring the folder's write time back
            // to the present.
            Directory.SetLastWriteTimeUtc(f, now - age);
            return f;
        }
        var current = Make("current", TimeSpan.FromDays(30));
        var old1 = Make("old1", TimeSpan.FromDays(3));
        var old2 = Make("old2", TimeSpan.FromHours(2));
        var young = Make("young", TimeSpan.FromMinutes(5));
        File.WriteAllText(Path.Combine(dir, "a-file"), "not a folder");
        using var elsewhere = new TempFolder();
        File.WriteAllText(Path.Combine(elsewhere, "keep"), "someone else's");
        var link = Path.Combine(dir, "link");
        Directory.CreateSymbolicLink(link, elsewhere);
        Directory.SetLastWriteTimeUtc(link, now - TimeSpan.FromDays(3));

        // The current folder is 30 days old, older than both that go, so being named here is what
        // spares it. The minimum age has to fall between young's five minutes and old2's two
        // hours, measured from the same now that dated the folders.
        int removed = BundleCleanup.RemoveOld(dir, current, BundleCleanup.MinimumAge, now);

        Assert.False(Directory.Exists(old1));
        Assert.False(Directory.Exists(old2));
        Assert.True(Directory.Exists(current));
        Assert.True(Directory.Exists(young));
        Assert.True(File.Exists(Path.Combine(dir, "a-file")));
        // A link is never followed into what it points at.
        Assert.True(File.Exists(Path.Combine(elsewhere, "keep")));
        // Just old1 and old2 are counted; the link and the plain file add nothing.
        Assert.Equal(2, removed);
    }
}
