namespace CashChase.Platform.Prefs;

/// <summary>
/// Typed int, float and string values under case-sensitive keys. Reads come from memory and never allocate; the
/// file (see <see cref="PrefsFileFormat"/>) is replaced atomically on <see cref="SaveIfDirty"/>, so a kill at any
/// moment leaves either the old or the new file, and two processes saving at once each rename a whole file of
/// their own. Nothing here throws to the caller: a damaged file (or a pipe, a folder, a huge file in its place) is
/// moved aside, a failing save is logged once and the game plays on from memory. Single-threaded by design.
/// </summary>
public sealed class PreferenceStore
{
    // After a failed save, retry on the next write or, with no new write, at most this often.
    private const long RetryIntervalMs = 1000;

    private struct Entry
    {
        public PrefType Type;
        public int Int;
        public float Float;
        public string? Str;
    }

    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly Action<string> _log;
    private readonly bool _readOnly;
    private int _saves;
    private bool _saveFailing;
    private bool _wroteSinceFailure;
    private long _lastFailureTick;

    /// <summary>A preference file larger than this is not a preference file: it is moved aside unread.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Opens the store, loading <paramref name="filePath"/> if it exists; null keeps everything in memory. A
    /// <paramref name="readOnly"/> store reads the file as it stands and never writes, moves or deletes anything:
    /// for looking at a folder that another process may own.
    /// </summary>
    public PreferenceStore(string? filePath, Action<string> log, bool readOnly = false)
    {
        _log = log ?? (_ => { });
        _readOnly = readOnly;
        FilePath = filePath;
        if (filePath is null) return;
        Load(filePath);
    }

    /// <summary>The file the store persists to, or null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>True when a write has not reached the file yet.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>True when changes stay in memory because the store was opened read-only.</summary>
    public bool InMemoryOnly => _readOnly;

    public int GetInt(string key, int defaultValue) =>
        key is not null && _values.TryGetValue(key, out Entry e) && e.Type == PrefType.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        key is not null && _values.TryGetValue(key, out Entry e) && e.Type == PrefType.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        key is not null && _values.TryGetValue(key, out Entry e) && e.Type == PrefType.String ? e.Str! : defaultValue;

    public void SetInt(string key, int value)
    {
        if (key is null) return;
        if (_values.TryGetValue(key, out Entry e) && e.Type == PrefType.Int && e.Int == value) return;
        _values[key] = new Entry { Type = PrefType.Int, Int = value };
        MarkDirty();
    }

    public void SetFloat(string key, float value)
    {
        if (key is null) return;
        // Bitwise, so that 0 and -0 (or two NaNs) are told apart like the file would.
        if (_values.TryGetValue(key, out Entry e) && e.Type == PrefType.Float
            && BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value)) return;
        _values[key] = new Entry { Type = PrefType.Float, Float = value };
        MarkDirty();
    }

    public void SetString(string key, string value)
    {
        if (key is null) return;
        value ??= "";
        if (_values.TryGetValue(key, out Entry e) && e.Type == PrefType.String && string.Equals(e.Str, value, StringComparison.Ordinal)) return;
        _values[key] = new Entry { Type = PrefType.String, Str = value };
        MarkDirty();
    }

    /// <summary>Writes the file if anything changed since the last successful save.</summary>
    public void SaveIfDirty()
    {
        if (!IsDirty) return;
        if (_saveFailing && !_wroteSinceFailure && Environment.TickCount64 - _lastFailureTick < RetryIntervalMs) return;
        TrySave();
    }

    /// <summary>Removes every key and persists the empty store at once.</summary>
    public void Reset()
    {
        _values.Clear();
        IsDirty = true;
        TrySave();
    }

    /// <summary>Every key with its type and value as text, sorted by key (ordinal).</summary>
    public IReadOnlyList<(string Key, PrefType Type, string Value)> Entries()
    {
        var list = new List<(string Key, PrefType Type, string Value)>(_values.Count);
        foreach (var (key, e) in _values)
        {
            string text = e.Type switch
            {
                PrefType.Int => PrefValueText.FormatInt(e.Int),
                PrefType.Float => PrefValueText.FormatFloat(e.Float),
                _ => e.Str!,
            };
            list.Add((key, e.Type, text));
        }
        list.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void MarkDirty()
    {
        IsDirty = true;
        _wroteSinceFailure = true;
    }

    private void Load(string path)
    {
        if (!_readOnly) DeleteStaleTemporaryFiles(path);

        // Looked at before opening: a named pipe would wait for a writer for ever, a device could be endless.
        string? inTheWay = FileKind.NotAPlainFile(path, MaxFileBytes);
        if (inTheWay != null)
        {
            MoveAside(path, $"is {inTheWay}, not a preference file");
            return;
        }

        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            MoveAside(path, $"is damaged (it could not be read: {ex.Message})");
            return;
        }

        var entries = new List<(string Key, PrefType Type, string Value)>();
        if (!PrefsFileFormat.TryParse(bytes, entries, out string reason))
        {
            MoveAside(path, $"is damaged ({reason})");
            return;
        }
        foreach (var (key, type, text) in entries)
        {
            var e = new Entry { Type = type };
            switch (type)
            {
                case PrefType.Int: PrefValueText.TryParseInt(text, out e.Int); break;
                case PrefType.Float: PrefValueText.TryParseFloat(text, out e.Float); break;
                default: e.Str = text; break;
            }
            _values[key] = e;
        }
    }

    // Saves write "prefs.txt.tmp-PID-N" and rename it over the file. One whose process is gone was left by a kill
    // mid-save; one of a live process (another game, this one) may be a save in progress and is left alone.
    private static string TemporaryPrefix(string path) => Path.GetFileName(path) + ".tmp-";

    private static void DeleteStaleTemporaryFiles(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir is null || !Directory.Exists(dir)) return;
            string prefix = TemporaryPrefix(path);
            foreach (string tmp in Directory.EnumerateFiles(dir, prefix + "*"))
            {
                string rest = Path.GetFileName(tmp)[prefix.Length..];
                int dash = rest.IndexOf('-');
                if (dash > 0 && int.TryParse(rest.AsSpan(0, dash), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid)
                    && (pid == Environment.ProcessId || IsRunning(pid))) continue;
                TryDelete(tmp);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Best effort: a stale temporary file takes some room and nothing else.
        }
    }

    private static bool IsRunning(int pid)
    {
        if (!OperatingSystem.IsWindows()) return Directory.Exists("/proc/" + pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using var p = System.Diagnostics.Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    private void MoveAside(string path, string problem)
    {
        if (_readOnly)
        {
            Log($"Preference file {path} {problem}; reading it as empty.");
            return;
        }
        string aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string candidate = aside;
        for (int n = 2; FileKind.Of(candidate, out _, followLinks: false) != FileKindOf.Missing; n++)
            candidate = aside + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            if (FileKind.Of(path, out _, followLinks: false) == FileKindOf.Folder) Directory.Move(path, candidate);
            else File.Move(path, candidate);
            Log($"Preference file {path} {problem}; moved it to {candidate} and starting from defaults.");
        }
        catch (Exception ex)
        {
            Log($"Preference file {path} {problem} and could not be moved to {candidate} ({ex.Message}); starting from defaults.");
        }
    }

    private void TrySave()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }
        if (InMemoryOnly) return;
        // A name no other save (of this process or another) can be using: CreateNew never opens an existing file,
        // so no one else's half-written file is ever emptied or renamed into place.
        string tmp = $"{FilePath}.tmp-{Environment.ProcessId}-{++_saves}";
        bool made = false;
        try
        {
            byte[] bytes = PrefsFileFormat.Write(Entries());
            string? dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // Named here, a folder or a pipe in the file's place is not mistaken for a question of access rights.
            var kind = FileKind.Of(FilePath, out _, followLinks: false);
            if (kind is not (FileKindOf.Missing or FileKindOf.Regular or FileKindOf.Link))
                throw new IOException($"{FilePath} is {FileKind.Describe(kind)}, not a file");
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                made = true;
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception ex)
        {
            if (made) TryDelete(tmp);
            _lastFailureTick = Environment.TickCount64;
            _wroteSinceFailure = false;
            if (!_saveFailing)
            {
                _saveFailing = true;
                Log($"Preferences cannot be saved to {FilePath} ({ex.Message}); playing on from memory, changes will not last after quitting.");
            }
            return;
        }
        IsDirty = false;
        if (_saveFailing)
        {
            _saveFailing = false;
            Log($"Preferences are being saved to {FilePath} again.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (FileKind.Of(path, out _, followLinks: false) is FileKindOf.Regular or FileKindOf.Link) File.Delete(path);
        }
        catch (Exception)
        {
            // Best effort: the next save overwrites it anyway.
        }
    }

    private void Log(string line)
    {
        try
        {
            _log(line);
        }
        catch (Exception)
        {
            // A broken log must not take the store down with it.
        }
    }
}
