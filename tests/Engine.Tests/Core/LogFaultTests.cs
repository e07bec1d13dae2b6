using TightSpot.Engine;

namespace TightSpot.Engine.Tests.Core;

/// <summary>The log must never be what stops the game: a full disk, a huge line, a listener that fails.</summary>
public class LogFaultTests
{
    /// <summary>Accepts nothing, like a file on a full disk.</summary>
    sealed class FullDiskStream : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device");
        public override void Write(ReadOnlySpan<byte> buffer) => throw new IOException("No space left on device");
    }

    public static TheoryData<string> FullFiles()
    {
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
        if (fixture == "stream") log.OpenStream(new FullDiskStream(), "full.log");
        else log.OpenFile(fixture);

        log.Info("Tight Spot starting");
        log.Error("a callback failed");   // the error path must not throw again from inside the handler
        log.Warning("still going");

        Assert.True(log.FileDropped);
        Assert.Equal(new[] { "Tight Spot starting", "error: a callback failed", "warning: still going" }, log.Lines);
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
                log.LineWritten += (_, _) => throw new IOException("the terminal is gone");
                log.Warning("Refused to open '" + new string('x', 10_000_000) + "'");
                var line = Assert.Single(log.Lines);
                Assert.True(line.Length < EngineLog.MaxLineLength + 100, $"a line of {line.Length} characters was kept");
                Assert.EndsWith("(cut: 10000018 characters in all)", line);
            }
            Assert.InRange(new FileInfo(path).Length, 1, EngineLog.MaxLineLength + 200);
        }
        finally { File.Delete(path); }
    }
}
