/*
 * Checks what Log does when its output fails, recovers, is opened again or must not allocate.
 * xUnit makes a new instance for each test, so the constructor and Dispose give each one its own
 * temporary folder. Tests that need real files open LogPath with OpenFile, while the recovery test
 * hands Log a FlakyStream through WriteTo and turns failure on and off between lines.
 */
using Lightless.Platform.Logging;

namespace Lightless.Tests.Platform.Logging;

public class LogTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "lightless-log-" + Guid.NewGuid().ToString("N"));
    string LogPath => Path.Combine(_folder, "lightless.log");

    public LogTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// The logs are closed by now, since each test disposes its own before xUnit calls this;
    /// Windows would refuse to delete an open file.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, true);

    // /dev/full fails every write with "no space left", as a full disk does; stderr fails the same way
    [SkippableFact]
    public void Lines_OnAFullDiskAndAFailingStderr_AreDroppedWithoutThrowing()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs /dev/full");
        File.CreateSymbolicLink(LogPath, "/dev/full");
        // Console.Error is shared by the whole process, so the real writer is kept and put back in
        // the finally block.
        var stderr = Console.Error;
        var failing = new FlakyStream { Full = true };
        // AutoFlush passes each write on at once; otherwise the text would wait in the writer's
        // buffer and the failure would not occur.
        Console.SetError(new StreamWriter(failing) { AutoFlush = true });
        try
        {
            using var log = new Log();
            log.OpenFile(LogPath);
            for (int i = 0; i < 3; i++) log.Error($"line {i}");
            // Exactly three: lines that reach no output are still kept in memory, with no extra
            // entry about the failure.
            Assert.Equal(3, log.Recent.Count);
            Assert.True(log.Contains("line 2"));
        }
        finally { Console.SetError(stderr); }
        // a log that is a link is written through, not renamed away
        Assert.Equal("/dev/full", new FileInfo(LogPath).LinkTarget);
        Assert.False(File.Exists(LogPath + Log.PreviousSuffix));
    }

    [Fact]
    public void FailedWrites_AreNotedOnce_WhenWritingWorksAgain()
    {
        var file = new FlakyStream();
        using var log = new Log { EchoToConsole = false };
        log.WriteTo(file);
        log.Info("before");
        file.Full = true;
        log.Info("lost 1");
        log.Warning("lost 2");
        file.Full = false;
        log.Info("after 1");
        log.Info("after 2");
        // Read while the log is still open, so each line must reach the stream without waiting for
        // Dispose.
        var lines = file.Text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // "before", one notice for both lost lines, and the two later lines; a repeated notice
        // would make five.
        Assert.Equal(4, lines.Length);
        Assert.EndsWith("before", lines[0]);
        Assert.Contains("warning: 2 log line(s) could not be written (No space left on device)", lines[1]);
        Assert.EndsWith("after 1", lines[2]);
        Assert.EndsWith("after 2", lines[3]);
        Assert.DoesNotContain("lost", file.Text);
    }

    [Fact]
    public void OpenFile_KeepsOnlyThePreviousRunsLog_BesideTheNewOne()
    {
        // Three runs are needed: only the third finds a previous log already there to replace.
        foreach (var run in new[] { "first run", "second run", "third run" })
        {
            // Disposed at the end of each pass, which closes the file before the next run renames
            // it.
            using var log = new Log { EchoToConsole = false };
            log.OpenFile(LogPath);
            log.Info(run);
        }
        Assert.Contains("third run", File.ReadAllText(LogPath));
        Assert.DoesNotContain("second run", File.ReadAllText(LogPath));
        var previous = File.ReadAllText(LogPath + Log.PreviousSuffix);
        Assert.Contains("second run", previous);
        Assert.DoesNotContain("first run", previous);
        Assert.Equal(2, Directory.GetFiles(_folder).Length);
    }

    // A gate's trigger logs a fixed line each time the player walks in: after the first lines (the
    // writer's buffers, the room for the longest line), a line of each severity goes to the file whole
    // with its time and allocates nothing.
    [Fact]
    public void Lines_OnceTheBuffersAreMade_AreWrittenWholeWithoutAllocating()
    {
        string longLine = new('x', 600);
        using var log = new Log { EchoToConsole = false };
        log.OpenFile(LogPath);
        log.Info("warm");
        log.Warning(longLine);
        log.Error("warm");
        // Counts this thread only, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        log.Info("Player entered the trigger zone.");
        log.Warning(longLine);
        log.Error("the gate is stuck");
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Closes the file before it is read; the using disposes the log again at the end, so a
        // second Dispose must be harmless.
        log.Dispose();

        var lines = File.ReadAllLines(LogPath);
        Assert.Equal(6, lines.Length);
        Assert.Matches(@"^\d\d:\d\d:\d\d\.\d\d\d Player entered the trigger zone\.$", lines[3]);
        Assert.EndsWith(" warning: " + longLine, lines[4]);
        Assert.EndsWith(" error: the gate is stuck", lines[5]);
        Assert.Equal(0, allocated);
    }
}
