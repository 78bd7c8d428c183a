namespace CashChase.Platform;

/// <summary>The game's log: plain lines to standard output and to a log file in the data folder.</summary>
public sealed class GameLog : IDisposable
{
    // Lines kept in memory for look-ups (expect-log, tests); the file has them all. A day of play writes some 20,000.
    public const int MaxKeptLines = 4096;
    private readonly List<string> lines = new();
    private readonly bool echo;
    private StreamWriter? file;

    public GameLog(string? filePath, bool echo = true)
    {
        this.echo = echo;
        FilePath = filePath;
        if (filePath == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Write($"The log file {filePath} cannot be written ({e.Message}); logging to standard output only.");
        }
    }

    public string? FilePath { get; }

    /// <summary>Every line written so far (the newest are kept when there are very many).</summary>
    public IReadOnlyList<string> Lines => lines;

    /// <summary>Total lines written, including any no longer kept.</summary>
    public long LineCount { get; private set; }

    public event Action<string>? LineWritten;

    public void Write(string line)
    {
        LineCount++;
        lock (lines)
        {
            if (lines.Count >= MaxKeptLines) lines.RemoveRange(0, MaxKeptLines / 10);
            lines.Add(line);
        }
        if (echo) Console.Out.WriteLine(line);
        WriteFile(line);
        LineWritten?.Invoke(line);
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
        if (file == null) return;
        try
        {
            lock (file) file.WriteLine(text);
        }
        catch (IOException)
        {
            file = null;
        }
    }

    public void Flush()
    {
        try
        {
            file?.Flush();
        }
        catch (IOException)
        {
        }
    }

    public void Dispose()
    {
        Flush();
        file?.Dispose();
        file = null;
    }
}
