namespace CashChase.Platform;

/// <summary>
/// The game's log: plain lines to a log file in the data folder, kept in memory for look-ups, and shown on standard
/// output, except the game's own diagnostics (what a script was doing, advert events), which only the log keeps.
/// </summary>
public sealed class GameLog : IDisposable
{
    // Lines kept in memory for look-ups (expect-log, tests); the file has them all. A day of play writes some 20,000.
    public const int MaxKeptLines = 4096;
    private readonly List<string> lines = new();
    private readonly bool echo;
    private readonly Func<string, FileMode, Stream> open;
    private StreamWriter? file;

    // After a failed write the file is set aside and tried again this often; the lines in between are counted.
    private readonly long retryIntervalMs;
    private long failedAtTick;
    private long lostLines;
    private string? failure;

    public GameLog(string? filePath, bool echo = true) : this(filePath, echo, OpenFile, retryIntervalMs: 2000)
    {
    }

    /// <summary>For tests: <paramref name="open"/> stands in for opening the file (to make it fail).</summary>
    internal GameLog(string? filePath, bool echo, Func<string, FileMode, Stream> open, long retryIntervalMs)
    {
        this.echo = echo;
        this.open = open;
        this.retryIntervalMs = retryIntervalMs;
        FilePath = filePath;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            // A fresh file every run. Whatever is left under the name goes first, a symbolic link included (the
            // link, never what it points to), and the new file is made with CreateNew, which never follows one.
            var kind = FileKind.Of(filePath, out _, followLinks: false);
            if (kind is FileKindOf.Regular or FileKindOf.Link) File.Delete(filePath);
            else if (kind != FileKindOf.Missing) throw new IOException($"{filePath} is {FileKind.Describe(kind)}");
            file = Writer(open(filePath, FileMode.CreateNew));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write($"The log file {filePath} cannot be written ({e.Message}); logging to standard output only.");
        }
    }

    private static Stream OpenFile(string path, FileMode mode) => new FileStream(path, mode, FileAccess.Write, FileShare.Read);

    private static StreamWriter Writer(Stream s) => new(s) { AutoFlush = true };

    public string? FilePath { get; }

    /// <summary>Every line written so far (the newest are kept when there are very many).</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Total lines written, including any no longer kept.</summary>
    public long LineCount { get; private set; }

    /// <summary>Every line written, the diagnostics among them.</summary>
    public event Action<string>? LineWritten;

    /// <summary>The lines for whoever runs the program: every line but the diagnostics.</summary>
    public event Action<string>? LineShown;

    public void Write(string line) => Add(line, shown: true);

    /// <summary>A line of the game's own diagnostics: in the file and the look-ups like any line, but not shown.</summary>
    public void Diagnostic(string line) => Add(line, shown: false);

    private void Add(string line, bool shown)
    {
        LineCount++;
        lock (lines)
        {
            if (lines.Count >= MaxKeptLines) lines.RemoveRange(0, MaxKeptLines / 10);
            lines.Add(line);
        }
        if (shown && echo) Console.Out.WriteLine(line);
        WriteFile(line);
        LineWritten?.Invoke(line);
        if (shown) LineShown?.Invoke(line);
    }

    /// <summary>A diagnostic line for the log file only (stack traces, engine notes).</summary>
    public void Detail(string text) => WriteFile(text);

    public void Debug(string text) => WriteFile("# " + text);

    public bool Contains(string text)
    {
        lock (lines)
        {
            foreach (var l in lines)
                if (l.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    private void WriteFile(string text)
    {
        if (FilePath == null) return;
        lock (lines)
        {
            if (file == null && failure != null) Reopen();
            if (file == null)
            {
                if (failure != null) lostLines++;
                return;
            }
            try
            {
                file.WriteLine(text);
            }
            catch (IOException e)
            {
                // A full disk, a removed drive: set the file aside, count what is lost, and try again later.
                SetAside(e.Message);
                lostLines++;
            }
        }
    }

    private void SetAside(string why)
    {
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // What was still buffered is among the lost lines.
        }
        file = null;
        failure = why;
        failedAtTick = Environment.TickCount64;
    }

    private void Reopen()
    {
        if (Environment.TickCount64 - failedAtTick < retryIntervalMs) return;
        try
        {
            // Only the file this log made: if something else took its place, that stays untouched.
            if (FileKind.Of(FilePath!, out _, followLinks: false) != FileKindOf.Regular) throw new IOException($"{FilePath} is no longer the log file");
            var writer = Writer(open(FilePath!, FileMode.Append));
            writer.WriteLine($"{lostLines} log lines were lost while the log file could not be written ({failure}).");
            file = writer;
            failure = null;
            lostLines = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failedAtTick = Environment.TickCount64;
        }
    }

    public void Flush()
    {
        lock (lines)
        {
            try
            {
                file?.Flush();
            }
            catch (IOException e)
            {
                SetAside(e.Message);
            }
        }
    }

    public void Dispose()
    {
        lock (lines)
        {
            if (failure != null && lostLines > 0)
            {
                failedAtTick = long.MinValue / 2;
                Reopen();
            }
            Flush();
            try
            {
                file?.Dispose();
            }
            catch (IOException)
            {
            }
            file = null;
        }
    }
}
