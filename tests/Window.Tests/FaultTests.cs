/*
 * Runs the built game against broken surroundings, such as full or read-only disks, named pipes,
 * device files and folders where files belong, and checks its exit code, its messages and what is
 * left on disk. Tests that need a special disk mount it through unshare, in a namespace that ends
 * with the command, so results must be copied out or printed before then. A lazy probe decides
 * once per process whether such mounts work. Tests that damage the game's own files first make a
 * separate copy, while the others start the shared one. Exit code 2 is expected for a refused
 * command line and 1 for a run that failed.
 */
using System.Globalization;
using System.Diagnostics;
using TightSpot.Desktop.Ui;

namespace TightSpot.Window.Tests;

/// <summary>A test that mounts a tiny tmpfs in a private mount namespace; skipped where that is not allowed.</summary>
public sealed class TmpfsFactAttribute : FactAttribute
{
    /// <summary>
    /// Null means the trial mount worked; otherwise the text is the reason to show for skipping.
    /// The Lazy runs the probe once, however many tests ask, and the full-disk screenshot test
    /// reads it directly.
    /// </summary>
    internal static readonly Lazy<string?> Unavailable = new(() =>
    {
        try
        {
            var dir = GameProcess.TempDir();
            // The -r option maps the current user to root and -m gives a private mount namespace,
            // so no real root is needed. The mount disappears when the command ends, which is why
            // nothing unmounts it.
            var psi = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-rm", "mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", dir }) psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            if (!p.WaitForExit(10_000)) { p.Kill(entireProcessTree: true); return "unshare did not answer"; }
            return p.ExitCode == 0 ? null : "a tmpfs cannot be mounted here (unshare -rm failed); the store's and the log's fault seams cover the disk errors";
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when the program cannot be found or started, so
            // a machine without unshare skips these tests instead of failing them.
            return "unshare is not installed; the store's and the log's fault seams cover the disk errors";
        }
    });

    public TmpfsFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped with that reason; leaving it null
        // lets the test run.
        if (Unavailable.Value is { } why) Skip = why;
    }
}

/// <summary>The faults the executable must survive: a full disk, bad paths, no levels, unreadable settings, a font.</summary>
public class FaultTests
{
    /// <summary>
    /// It holds no TotalLevels, so that key in a printed store can only come from the run itself,
    /// while TotalEarning 4321 shows that the old save was loaded. The text is also compared whole
    /// with the file after the run.
    /// </summary>
    const string ReturningPlayer = """
        {"format": 1, "ints": {"ControlIndex": 1, "CurrentLevel": 1, "GameFX": 1, "GameMusic": 1, "LevelsUnlocked": 3,
         "ShowTutorial": 0, "TotalEarning": 4321, "TotalPurchasedCars": 1, "TutorialSeenOnce": 0}, "floats": {}}
        """;

    [TmpfsFact]
    public void A_run_on_a_full_disk_plays_prints_its_store_and_exits_1_only_for_the_failed_final_save()
    {
        var dir = GameProcess.TempDir();
        // The seed, the script and the copied results lie beside the data folder, not in it: the
        // small disk is mounted over data and seen only inside the namespace, so the test could
        // not read anything left there.
        string data = Path.Combine(dir, "data"), seed = Path.Combine(dir, "seed.json"), script = Path.Combine(dir, "play.txt");
        Directory.CreateDirectory(data);
        File.WriteAllText(seed, ReturningPlayer);
        File.WriteAllText(script, """
            at 7 click "PlayButton"
            at 7.5 click "Level1"
            at 12 click "GaragePlayButton"
            at 20 quit
            """);
        // The old save is in place, then the rest of a 256 KB disk is filled: every write after that fails.
        File.WriteAllText(Path.Combine(dir, "full.sh"), $"""
            set -e
            mount -t tmpfs -o size=256k tmpfs '{data}'
            cp '{seed}' '{data}/store.json'
            head -c 1048576 /dev/zero > '{data}/fill' 2>/dev/null || true
            set +e
            dotnet '{GameProcess.GameDll}' --headless --logs --print-store --data-dir '{data}' --script '{script}'
            code=$?
            cp '{data}/store.json' '{dir}/after.json'
            ls -a '{data}' > '{dir}/files.txt'
            exit $code
            """);
        // In full.sh, set -e ends the run before the game if the mount or the seed copy fails. The
        // fill asks for 1 MB on a 256 KB disk, so head is bound to fail and its error is
        // swallowed. After set +e the game may fail and the copying still happens; its exit code
        // is kept in code and handed back last.
        var run = Unshared($"sh '{Path.Combine(dir, "full.sh")}'");

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Contains("GameManager: level 1", run.StdOut);   // it got as far as driving
        // TrimEnd drops the closing newline, so the last piece is the last printed line. It must
        // hold the whole store, on one line, after all log output.
        var printed = run.StdOut.TrimEnd().Split('\n')[^1];
        Assert.StartsWith("{", printed);
        Assert.Contains("\"TotalEarning\": 4321", printed);
        Assert.Contains("\"TotalLevels\": ", printed);            // this run's writes, kept in memory to the end
        Assert.Contains("the saved data could not be written", run.StdErr);
        Assert.Contains("the log file", run.StdErr);             // the log gave up once, said so, and the game went on
        Assert.Equal(ReturningPlayer, File.ReadAllText(Path.Combine(dir, "after.json")));
        Assert.DoesNotContain("store.json.tmp", File.ReadAllText(Path.Combine(dir, "files.txt")));
    }

    [TmpfsFact]
    public void A_data_folder_on_a_read_only_disk_is_not_taken_for_another_running_copy()
    {
        var dir = GameProcess.TempDir();
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        // The && starts the game only once the read-only disk is mounted, and exec puts the game
        // in the shell's place, so the exit code is the game's own.
        var run = Unshared($"mount -t tmpfs -o ro,size=64k tmpfs '{data}' && exec dotnet '{GameProcess.GameDll}' --headless --quit-after 2 --data-dir '{data}'");

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Contains("cannot be opened", run.StdErr);
        Assert.DoesNotContain("Another copy", run.StdErr);
    }

    [TmpfsFact]
    public void An_unreadable_save_that_cannot_be_moved_aside_is_never_saved_over()
    {
        var dir = GameProcess.TempDir();
        // The save lives outside the data folder and is bind-mounted as store.json. Both names
        // then lead to the same file, so a write through store.json would show up in mine.json,
        // where the test can still read it after the namespace is gone.
        string data = Path.Combine(dir, "data"), save = Path.Combine(dir, "mine.json");
        Directory.CreateDirectory(data);
        File.WriteAllText(save, "{\"ints\": {\"TotalEarning\": 12");   // cut off: the player may still mend it
        // A file mounted over store.json cannot be renamed (EBUSY).
        var run = Unshared($"touch '{data}/store.json' && mount --bind '{save}' '{data}/store.json' && " +
                           $"exec dotnet '{GameProcess.GameDll}' --headless --quit-after 7 --data-dir '{data}'");

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Contains("nor kept aside", run.StdErr);
        Assert.Equal("{\"ints\": {\"TotalEarning\": 12", File.ReadAllText(save));
    }

    /// <summary>
    /// Attribute arguments must be constants, so {dir} stands for the test's own folder and is
    /// replaced just before the run. In the --data-dir rows the flag appears twice, first with a
    /// good folder and then with the bad value, which must still be refused.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "", "--data-dir needs a folder, got an empty value")]
    [InlineData("--data-dir", " ", "--data-dir needs a folder, got an empty value")]
    [InlineData("--script", "", "--script needs a script file")]
    [InlineData("--screenshot", "shot.bmp", "--screenshot writes .png files only")]
    [InlineData("--script", "/dev/zero", "it is a device, not a regular file")]
    [InlineData("--script", "{dir}/pipe", "it is a named pipe, not a regular file")]
    [InlineData("--script", "{dir}", "is a folder")]
    public void A_bad_path_on_the_command_line_is_refused_with_exit_2(string flag, string value, string message)
    {
        var dir = GameProcess.TempDir();
        // Only the pipe row needs something created first. Outside Linux that row returns early
        // and passes without checking anything.
        if (value.EndsWith("/pipe", StringComparison.Ordinal))
        {
            if (!OperatingSystem.IsLinux()) return;
            MakeFifo(Path.Combine(dir, "pipe"));
        }
        var run = GameProcess.Run(new[] { "--headless", "--quit-after", "1", "--data-dir", Path.Combine(dir, "data"), flag, value.Replace("{dir}", dir) });
        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Contains(message, run.StdErr);
    }

    /// <summary>A copy of the built game whose files can be broken without touching the build.</summary>
    static string GameCopy(Action<string> breakIt)
    {
        // GameDll already points to a private copy, but the tests in this process share it, so
        // damage done there would reach the other tests.
        var from = Path.GetDirectoryName(GameProcess.GameDll)!;
        var copy = GameProcess.TempDir();
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // The callback runs when all files are in place and before any game starts from this copy,
        // so it can delete, replace or add files freely.
        breakIt(copy);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            // TempDir has also registered this folder for removal at process exit, so it may
            // already be gone here. DirectoryNotFoundException is an IOException and is swallowed
            // with the rest.
            try { Directory.Delete(copy, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        };
        return Path.Combine(copy, "tight-spot.dll");
    }

    /// <summary>
    /// The copy is started through dotnet directly, because GameProcess.Run would pick the
    /// published game or the shared GameDll instead of the damaged one.
    /// </summary>
    static GameProcess.Result RunCopy(string dll, params string[] args) => RunProcess("dotnet", [dll, .. args]);

    /// <summary>A shell command in a mount namespace of its own, where it may mount a tmpfs as root.</summary>
    static GameProcess.Result Unshared(string shell) => RunProcess("unshare", ["-rm", "sh", "-c", shell]);

    static GameProcess.Result RunProcess(string program, IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // Each entry reaches the program as one argument with no quoting needed, so a whole shell
        // command arrives intact after -c.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. A child that fills a pipe nobody reads
        // would block, and the wait below would then run into its limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(90_000))
        {
            // The whole tree is killed because the game may be a child of the shell and hold the
            // pipes open; stderr.Result completes only when that pipe closes.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} did not end: {stderr.Result}");
        }
        p.WaitForExit();
        return new GameProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void Broken_pipes_and_devices_beside_the_game_give_way_to_the_built_in_files_and_the_game_plays()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Filled in by the callback, which GameCopy calls before it returns, so it is set by the
        // time the messages are checked.
        string? levels = null;
        var dll = GameCopy(copy =>
        {
            levels = Path.Combine(copy, "Levels");
            Directory.CreateDirectory(levels);
            // Level 1 broken once stopped the game from starting; a pipe or /dev/zero hung it or ate its memory.
            File.WriteAllText(Path.Combine(levels, "level01.json"), "{ \"number\": 1,");
            File.CreateSymbolicLink(Path.Combine(levels, "level02.json"), "/dev/zero");
            // The regular file must go first, since mkfifo refuses a name that already exists.
            File.Delete(Path.Combine(copy, "settings.json"));
            MakeFifo(Path.Combine(copy, "settings.json"));
        });
        var data = Path.Combine(GameProcess.TempDir(), "data");
        Directory.CreateDirectory(data);
        MakeFifo(Path.Combine(data, "store.json"));
        MakeFifo(Path.Combine(data, "analytics.jsonl"));
        var run = RunCopy(dll, "--headless", "--quit-after", "8", "--logs", "--print-store", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Contains($"{Path.Combine(levels!, "level01.json")}: (top level): is not valid JSON", run.StdErr);
        Assert.Contains("the built-in level01.json is played instead", run.StdErr);
        Assert.Contains($"{Path.Combine(levels!, "level02.json")}: the file cannot be read (it is a device, not a regular file); the built-in level02.json", run.StdErr);
        Assert.Contains("settings.json' cannot be read (it is a named pipe, not a regular file); using the built-in settings", run.StdErr);
        // The two streams are joined because the test does not care which of them carries the
        // message.
        Assert.Contains("store.json' could not be read (it is a named pipe, not a regular file); it was kept as", run.StdOut + run.StdErr);
        Assert.Contains("analytics.jsonl' cannot be written (it is a named pipe", run.StdOut + run.StdErr);
        Assert.Contains("Scene loaded: MainMenu", run.StdOut);
        Assert.Contains("\"TotalEarning\": 100", run.StdOut);   // a fresh store, saved
        // Exactly one entry: the pipe was renamed aside once, and the fresh store took its name.
        Assert.Single(Directory.GetFileSystemEntries(data, "store.json.unreadable-*"));
    }

    /// <summary>
    /// .NET has no call that creates a named pipe file, so the mkfifo program does it. Checking its
    /// exit code makes a failed setup show up here and not as a puzzling failure of the game.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path } })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void Unreadable_settings_give_the_built_in_ones_with_a_message_and_the_game_plays()
    {
        var dll = GameCopy(copy =>
        {
            File.Delete(Path.Combine(copy, "settings.json"));
            // A folder under the file's name cannot be read as a file by any user, whereas removed
            // read permission would not stop root.
            Directory.CreateDirectory(Path.Combine(copy, "settings.json"));
        });
        var data = Path.Combine(GameProcess.TempDir(), "data");
        var run = RunCopy(dll, "--headless", "--quit-after", "7", "--logs", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Contains("cannot be read", run.StdErr);
        Assert.Contains("Scene loaded: MainMenu", run.StdOut);
    }

    [Theory]
    [InlineData(FontSet.RegularResource)]
    [InlineData(FontSet.BoldResource)]
    public void The_font_is_built_into_the_game_so_no_system_font_is_asked_for(string name)
    {
        // Read inside the test process; no game is started for this one.
        var font = FontSet.BuiltIn(name);
        Assert.NotNull(font);
        // A TrueType file: the sfnt version 1.0, and big enough to hold Latin-1.
        Assert.Equal(new byte[] { 0, 1, 0, 0 }, font![..4]);
        Assert.True(font.Length > 100_000, $"{name} is only {font.Length} bytes");
    }
}

/// <summary>A screenshot that cannot be written is a failed run, not a silent one.</summary>
[Collection(WindowCollection.Name)]
public class ScreenshotFaultTests(XvfbDisplay x)
{
    [WindowFact]
    public void A_screenshot_that_cannot_be_written_exits_1()
    {
        var dir = GameProcess.TempDir();
        // The kernel lets nobody create a file in /proc, not even root. The data folder is an
        // ordinary one, so the screenshot is what fails.
        var run = GameProcess.Run(new[] { "--demo", "--data-dir", Path.Combine(dir, "data"), "--screenshot", "/proc/tight-spot.png" }, x.Display);
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Contains("/proc/tight-spot.png' could not be written", run.StdErr);
    }

    [WindowFact]
    public void A_screenshot_to_a_device_is_refused_and_the_link_left_as_it_was()
    {
        if (!OperatingSystem.IsLinux()) return;
        var dir = GameProcess.TempDir();
        var shot = Path.Combine(dir, "shot.png");
        // /dev/full can be opened, but every write to it fails for lack of space. The expected
        // message names the device instead, so the refusal has to come before any write.
        File.CreateSymbolicLink(shot, "/dev/full");
        var run = GameProcess.Run(new[] { "--demo", "--data-dir", Path.Combine(dir, "data"), "--screenshot", shot }, x.Display);
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Contains("shot.png' could not be written: it is a device, not a regular file", run.StdErr);
        Assert.Equal("/dev/full", new FileInfo(shot).LinkTarget);
        // Only the data folder and the link remain, so no temporary picture was left beside them.
        Assert.Equal(new[] { "data", "shot.png" }, Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());
    }

    [WindowFact]
    public void A_screenshot_on_a_full_disk_exits_1_and_leaves_no_part_of_a_file()
    {
        // The method carries WindowFact, so the tmpfs probe is asked here by hand. Where mounting
        // is not possible the test returns and counts as passed, not skipped.
        if (TmpfsFactAttribute.Unavailable.Value is not null) return;
        var dir = GameProcess.TempDir();
        var disk = Path.Combine(dir, "disk");
        Directory.CreateDirectory(disk);
        // A 64 KB disk, nearly filled: the folder takes a new file, a whole screenshot does not fit.
        var psi = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        // At most 65536 - 40000 = 25536 bytes stay free for the picture. The data folder is on the
        // normal disk, so only the screenshot meets the limit. The listing is printed inside the
        // namespace, as the disk is gone afterwards.
        foreach (var a in new[] { "-rm", "sh", "-c",
            $"mount -t tmpfs -o size=64k tmpfs '{disk}' && head -c 40000 /dev/zero > '{disk}/fill' && " +
            $"dotnet '{GameProcess.GameDll}' --demo --data-dir '{dir}/data' --screenshot '{disk}/shot.png'; code=$?; ls -a '{disk}'; exit $code" })
            psi.ArgumentList.Add(a);
        // The game needs the test display here, which RunProcess would remove, and GameProcess.Run
        // cannot put the game inside a namespace; hence the process is set up by hand.
        psi.Environment["DISPLAY"] = x.Display;
        psi.Environment["LP_NUM_THREADS"] = GameProcess.RasterThreads.ToString(CultureInfo.InvariantCulture);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(90_000), "the game did not end");
        p.WaitForExit();
        Assert.True(p.ExitCode == 1, $"exit {p.ExitCode}: {stderr.Result}");
        Assert.Contains("shot.png' could not be written: No space left on device", stderr.Result);
        // The output must be exactly the listing, so the game itself may print nothing on standard
        // output, and neither shot.png nor a temporary file may remain.
        Assert.Equal(new[] { ".", "..", "fill" }, stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    [WindowFact]
    public void A_script_screenshot_makes_no_folders_and_one_not_written_exits_1()
    {
        var dir = GameProcess.TempDir();
        var script = Path.Combine(dir, "s.txt");
        // The folders made/by do not exist. The script goes on to a normal quit at 1.0, so exit
        // code 1 shows that the failure at 0.5 was remembered until the end.
        File.WriteAllText(script, $"at 0.5 screenshot \"{dir}/made/by/script.png\"\nat 1.0 quit\n");
        var run = GameProcess.Run(new[] { "--demo", "--data-dir", Path.Combine(dir, "data"), "--script", script }, x.Display);
        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.StdErr}");
        Assert.Contains("script.png' could not be written", run.StdErr);
        Assert.False(Directory.Exists(Path.Combine(dir, "made")));
    }
}
