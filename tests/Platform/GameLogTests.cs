/*
 * Checks that GameLog survives a log file that cannot be written for a while. The test passes
 * GameLog a function that opens each file as a FillingDisk, a stream that throws while its Full
 * flag is set. It fills the disk, writes some lines, waits for the retry and then compares the
 * lines in memory with those on disk. The files live in a temporary folder that is disposed with
 * the test class.
 */
using CashChase.Platform;
using CashChase.Tests.Prefs;

namespace CashChase.Tests.PlatformTests;

public sealed class GameLogTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>A log file on a disk that fills up and later has room again.</summary>
    private sealed class FillingDisk(Stream inner) : Stream
    {
        /// <summary>
        /// Switched by the test while the log holds the stream; Write and Flush both look at it on
        /// each call.
        /// </summary>
        public bool Full { get; set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            if (Full) throw new IOException("No space left on device");
            inner.Write(buffer, offset, count);
        }

        public override void Flush()
        {
            if (Full) throw new IOException("No space left on device");
            inner.Flush();
        }

        protected override void Dispose(bool disposing)
        {
            // Closes the real file too, so the path can be opened again for the retry and read at
            // the end.
            if (disposing) inner.Dispose();
            base.Dispose(disposing);
        }

        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    [Fact]
    public void After_a_failed_write_the_log_tries_again_and_says_how_many_lines_were_lost()
    {
        string path = Path.Combine(folder.Path, "log.txt");
        var disks = new List<FillingDisk>();
        using (var log = new GameLog(path, echo: false, (p, mode) =>
        {
            var disk = new FillingDisk(new FileStream(p, mode, FileAccess.Write, FileShare.Read));
            disks.Add(disk);
            if (disks.Count == 1) disk.Full = false;
            return disk;
        }, retryIntervalMs: 100))
        {
            log.Write("before");
            // Only the first stream fills up. The retry opens a new one, whose flag is still
            // false, so writing works again.
            disks[0].Full = true;
            log.Write("lost 1");
            log.Write("lost 2");
            log.Write("lost 3");
            // The retry waits a while; the lines in between count as lost, and memory still has them.
            Thread.Sleep(200);
            log.Write("after");
            // Memory keeps each line in order, whether or not it reached the file.
            Assert.Equal(["before", "lost 1", "lost 2", "lost 3", "after"], log.Lines);
        }
        // One opening at the start and one for the retry: the lines written in between must not
        // each reopen the file.
        Assert.Equal(2, disks.Count);
        // The earlier line must survive the reopening, and the notice comes before the line that
        // succeeded. The file is read only after the log has been disposed.
        Assert.Equal(
            ["before", "3 log lines were lost while the log file could not be written (No space left on device).", "after"],
            File.ReadAllLines(path));
    }
}
