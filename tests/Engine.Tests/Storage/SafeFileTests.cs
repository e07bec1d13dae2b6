/*
 * Runs SafeFile against real entries in a temporary folder: regular files, folders, pipes, links
 * and devices. xUnit builds a new instance for each case, so each starts with an empty folder, and
 * Dispose removes it afterwards. Make puts one entry named "thing" there, and a test passes its
 * path to ReadAll, WriteProblem or WriteAll. A refused read throws, while a refused write comes
 * back as text, with null meaning success.
 */
using System.Text;
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Storage;

public sealed class SafeFileTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tight-spot-files-").FullName;

    public void Dispose()
    {
        // Only an IOException is swallowed, so a folder that cannot be removed for that reason
        // does not fail a test that passed.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    string At(string name) => Path.Combine(_dir, name);

    // What the path is made as: a regular file of 10 bytes, a folder, a pipe, or a link to a device.
    string Make(string what)
    {
        var path = At("thing");
        switch (what)
        {
            case "regular": File.WriteAllText(path, "0123456789"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "pipe": KeyValueStoreTests.MakeFifo(path); break;
            case "missing": break;
            // Any other word becomes the link's target, so "/dev/null" gives thing -> /dev/null. A
            // misspelt kind would give a dangling link, not an error.
            default: File.CreateSymbolicLink(path, what); break;
        }
        return path;
    }

    [Theory]
    // what is there, the limit, what reading gives ("" for the bytes, else words of the refusal)
    [InlineData("regular", 10, "")]
    [InlineData("regular", 9, "10 bytes, more than the 9 bytes")]
    [InlineData("folder", 100, "a folder")]
    [InlineData("pipe", 100, "a named pipe")]
    [InlineData("/dev/zero", 100, "a device")]
    [InlineData("/dev/full", 100, "a device")]
    [InlineData("/dev/null", 100, "a device")]
    public async Task Only_a_regular_file_within_its_limit_is_read_and_nothing_waits_or_runs_away(string what, long limit, string refused)
    {
        if (!OperatingSystem.IsLinux()) return;
        var path = Make(what);
        // Runs on a pool thread so that a blocked read loses to the delay and fails Assert.Same
        // instead of hanging the run. WhenAny does not rethrow, so a refusal surfaces only when
        // read is awaited below.
        var read = Task.Run(() => SafeFile.ReadAll(path, limit));
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(60))));   // a pipe must not wait for a writer
        // The limit is inclusive: 10 bytes pass at limit 10 and are refused at 9.
        if (refused == "") Assert.Equal("0123456789", Encoding.UTF8.GetString(await read));
        else Assert.Contains(refused, (await Assert.ThrowsAsync<InvalidDataException>(() => read)).Message);
    }

    [Fact]
    public void Nothing_there_is_file_not_found_for_the_caller_to_treat_as_absent()
    {
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAll(At("none.json"), 100));
        // The link itself exists but its target was never made, and that must look the same as no
        // file.
        File.CreateSymbolicLink(At("dangling.json"), At("gone.json"));
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAll(At("dangling.json"), 100));
    }

    [Theory]
    // what is there, words of the refusal ("" when it may be written)
    [InlineData("missing", "")]
    [InlineData("regular", "")]
    [InlineData("read-only", "read-only")]
    [InlineData("folder", "a folder")]
    [InlineData("pipe", "a named pipe")]
    [InlineData("/dev/null", "a device")]
    [InlineData("/dev/full", "a device")]
    [InlineData("no-folder", "does not exist")]
    public void Only_a_new_or_regular_writable_file_may_be_written(string what, string refused)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = what switch
        {
            "read-only" => Make("regular"),
            "no-folder" => At("no/such/folder/file.txt"),
            _ => Make(what),
        };
        if (what == "read-only") File.SetUnixFileMode(path, UnixFileMode.UserRead);
        var problem = SafeFile.WriteProblem(path);
        if (refused == "") Assert.Null(problem);
        else
        {
            Assert.NotNull(problem);
            Assert.Contains(refused, problem);
            // The write itself must refuse too, by returning a problem and not by throwing.
            Assert.NotNull(SafeFile.WriteAll(path, "x"u8));
        }
        // The filter ignores its element and keeps "thing" or nothing. So checking a missing path
        // must not create it, and a refused write must leave no extra file.
        Assert.Equal(new[] { "thing" }.Where(_ => what is not ("missing" or "no-folder")), Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName));
        if (what.StartsWith("/dev/", StringComparison.Ordinal)) Assert.Equal(FileKind.CharacterDevice, SafeFile.KindOf(what));
    }

    [Fact]
    public void A_write_goes_through_a_link_keeps_the_files_permissions_and_a_failed_one_leaves_it_whole()
    {
        var real = At("real.txt");
        File.WriteAllText(real, "old");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(real, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        File.CreateSymbolicLink(At("link.txt"), real);

        Assert.Null(SafeFile.WriteAll(At("link.txt"), "new"u8));
        Assert.Equal("new", File.ReadAllText(real));
        // Still a link, so the write replaced the target's content and not the link.
        Assert.NotNull(new FileInfo(At("link.txt")).LinkTarget);
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(real));

        // A full disk: the temporary file is made, its bytes do not fit.
        var problem = SafeFile.WriteAll(At("link.txt"), "newer"u8, p =>
        {
            // Leaves a real empty file at p for WriteAll to clean up, while the returned stream
            // fails on its first write.
            new FileStream(p, FileMode.CreateNew).Dispose();
            return new FullDiskStream();
        });
        Assert.Contains("No space left", problem);
        Assert.Equal("new", File.ReadAllText(real));
        // Sorted because listing order is not guaranteed; a leftover temporary file would show as
        // a third name.
        Assert.Equal(new[] { "link.txt", "real.txt" }, Directory.GetFileSystemEntries(_dir).Select(Path.GetFileName).Order());
    }

    sealed class FullDiskStream : MemoryStream
    {
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
    }
}
