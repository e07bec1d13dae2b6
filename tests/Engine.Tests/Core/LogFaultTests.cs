/*
 * Drives EngineLog through failing conditions and checks that the caller gets no exception while
 * the lines stay readable in memory. The failures are injected at the log's edges: a stream whose
 * writes throw, a listener that throws, a free-space callback under the test's control, and a
 * named pipe in place of a file. Most tests then compare what memory holds with what reached the
 * file, since the two may part ways once the file is dropped or paused.
 */
using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

/// <summary>The log must never be what stops the game: a full disk, a huge line, a listener that fails.</summary>
public class LogFaultTests
{
    /// <summary>Accepts nothing, like a file on a full disk.</summary>
    sealed class FullDiskStream : MemoryStream
    {
        /// <summary>
        /// Both overloads throw, so the fault shows whether the log writes from an array or from a
        /// span.
        /// </summary>
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    public static TheoryData<string> FullFiles()
    {
        // The in-process stream is listed first so the theory has a case on systems without the
        // device file.
        var data = new TheoryData<string> { "stream" };
        // The kernel's own always-full file, where there is one.
        if (File.Exists("/dev/full")) data.Add("/dev/full");
        return data;
    }

    [Theory]
    [MemberData(nameof(FullFiles))]
    public void A_log_file_on_a_full_disk_is_dropped_and_every_line_is_still_kept_in_memory(string fixture)
    {
        using var log = new EngineLog(enabled: true);
        // The name picks the way in: "stream" hands the log an already open stream, while another
        // value is a path the log opens itself.
        if (fixture == "stream") log.OpenStream(new FullDiskStream(), "full.log");
        else log.OpenFile(fixture);

        log.Info("Tight Spot starting");
        log.Error("a callback failed");   // the error path must not throw again from inside the handler
        log.Warning("still going");

        Assert.True(log.FileDropped);
        // Info lines are kept bare, while errors and warnings carry a prefix. The order is that of
        // the calls, so the failed write neither loses nor repeats a line.
        Assert.Equal(new[] { "Tight Spot starting", "error: a callback failed", "warning: still going" }, log.Lines);
        // The using declaration disposes the log again at the end of the method, so Dispose has to
        // stand being called twice, here with its file already dropped.
        log.Dispose();
    }

    [Fact]
    public void A_huge_line_is_cut_and_a_listener_that_fails_does_not_reach_the_caller()
    {
        var path = Path.Combine(Path.GetTempPath(), "tight-spot-log-" + Guid.NewGuid().ToString("N") + ".log");
        try
        {
            using (var log = new EngineLog(enabled: true, filePath: path))
            {
                // Throws on each line written; if the log let it through, the Warning call below
                // would fail the test.
                log.LineWritten += (_, _) => throw new IOException("the terminal is gone");
                log.Warning("Refused to open '" + new string('x', 10_000_000) + "'");
                var line = Assert.Single(log.Lines);
                // The allowance of 100 leaves room for the "warning: " prefix and the note about
                // the cut, which come on top of the limit.
                Assert.True(line.Length < EngineLog.MaxLineLength + 100, $"a line of {line.Length} characters was kept");
                // The count is that of the message without its prefix: 17 characters up to and
                // including the opening quote, 10,000,000 x's and the closing quote make
                // 10,000,018.
                Assert.EndsWith("(cut: 10000018 characters in all)", line);
            }
            // Measured after the inner using has closed the log. The lower bound of 1 shows that
            // the failing listener did not keep the line from the file.
            Assert.InRange(new FileInfo(path).Length, 1, EngineLog.MaxLineLength + 200);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void On_a_nearly_full_disk_the_file_is_left_alone_with_one_note_and_written_again_once_there_is_room()
    {
        long free = 50L * 1024 * 1024;
        var file = new MemoryStream();
        using var log = new EngineLog(enabled: true);
        log.OpenStream(file, "game.log");
        // The lambda captures the local variable itself, so assigning free later changes what the
        // log sees at its next look.
        log.FreeSpace = () => free;
        string Text() => System.Text.Encoding.UTF8.GetString(file.ToArray());
        void Lines(string what, int count)
        {
            // Each line is a little over 1,000 characters, so 100 of them come to about 100 KB;
            // the index lets the assertions pick out a single line.
            for (int i = 0; i < count; i++) log.Info($"{what} {i} " + new string('.', 1000));
        }

        Lines("roomy", 100);
        free = 900 * 1024;            // a park's worth of log later, the disk is nearly full
        // Some of these lines may still reach the file before the log notices the low space, so no
        // assertion counts them. The length is taken only after them.
        Lines("filling", 200);
        long paused = file.Length;
        Lines("still full", 300);
        Assert.True(log.PausedForSpace);
        Assert.Equal(paused, file.Length);   // not a byte more while under the margin
        free = 20L * 1024 * 1024;     // the player made room
        Lines("room again", 20);

        var text = Text();
        // The space after the number matters: it ends the index, so the match is the last roomy
        // line and not a longer number.
        Assert.Contains("roomy 99 ", text);
        Assert.DoesNotContain("still full", text);
        Assert.Single(text.Split('\n'), l => l.Contains("log paused: 900 KB free on the disk, under the 1024 KB kept for the saved data"));
        Assert.Single(text.Split('\n'), l => l.Contains("log resumed"));
        Assert.Contains("room again 19 ", text);
        Assert.False(log.PausedForSpace);
        Assert.Contains(log.Lines, l => l.StartsWith("still full 299", StringComparison.Ordinal));   // memory keeps every line
    }

    [Fact]
    public async Task The_free_space_of_a_log_files_disk_is_read_and_a_pipe_is_never_opened()
    {
        var dir = Directory.CreateTempSubdirectory("tight-spot-log-");
        try
        {
            using (var log = new EngineLog(enabled: true, filePath: Path.Combine(dir.FullName, "game.log")))
                Assert.True(log.FreeSpace!() > 0);
            // The pipe half needs a Linux system; returning here still runs the finally block that
            // removes the directory.
            if (!OperatingSystem.IsLinux()) return;
            var pipe = Path.Combine(dir.FullName, "pipe.log");
            TightSpot.Engine.Tests.Storage.KeyValueStoreTests.MakeFifo(pipe);
            // Opening a pipe for writing can block until a reader comes, so the constructor runs
            // on a task and a regression fails after 60 seconds instead of hanging the test run.
            var open = Task.Run(() => new EngineLog(enabled: true, filePath: pipe));
            Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(60))));   // opening a pipe as the log must not hang
            // The task has already finished here, so this waits for nothing; it hands over the
            // log, or rethrows what its constructor threw.
            using var piped = await open;
            Assert.False(piped.WritesFile);
        }
        finally { dir.Delete(recursive: true); }
    }
}
