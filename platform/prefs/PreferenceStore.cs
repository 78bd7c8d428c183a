namespace CashChase.Platform.Prefs;

/// <summary>
/// Typed int, float and string values under case-sensitive keys. Reads come from memory and never allocate; the
/// file (see <see cref="PrefsFileFormat"/>) is replaced atomically on <see cref="SaveIfDirty"/>, so a kill at any
/// moment leaves either the old or the new file. Nothing here throws to the caller: a damaged file is moved aside,
/// a failing save is logged once and the game plays on from memory. Single-threaded by design.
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
    private readonly string? _tempPath;
    private bool _saveFailing;
    private bool _wroteSinceFailure;
    private long _lastFailureTick;

    /// <summary>Opens the store, loading <paramref name="filePath"/> if it exists; null keeps everything in memory.</summary>
    public PreferenceStore(string? filePath, Action<string> log)
    {
        _log = log ?? (_ => { });
        FilePath = filePath;
        if (filePath is null) return;
        _tempPath = filePath + ".tmp";
        Load(filePath);
    }

    /// <summary>The file the store persists to, or null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>True when a write has not reached the file yet.</summary>
    public bool IsDirty { get; private set; }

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
                PrefType.Int => PrefsFileFormat.FormatInt(e.Int),
                PrefType.Float => PrefsFileFormat.FormatFloat(e.Float),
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
        // A temporary file left by a kill mid-save holds nothing the real file needs.
        TryDelete(_tempPath!);

        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            MoveAside(path, "it could not be read: " + ex.Message);
            return;
        }

        var entries = new List<(string Key, PrefType Type, string Value)>();
        if (!PrefsFileFormat.TryParse(bytes, entries, out string reason))
        {
            MoveAside(path, reason);
            return;
        }
        foreach (var (key, type, text) in entries)
        {
            var e = new Entry { Type = type };
            switch (type)
            {
                case PrefType.Int: PrefsFileFormat.TryParseInt(text, out e.Int); break;
                case PrefType.Float: PrefsFileFormat.TryParseFloat(text, out e.Float); break;
                default: e.Str = text; break;
            }
            _values[key] = e;
        }
    }

    private void MoveAside(string path, string reason)
    {
        string aside = path + ".damaged-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string candidate = aside;
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = aside + "-" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, candidate);
            Log($"Preference file {path} is damaged ({reason}); moved it to {candidate} and starting from defaults.");
        }
        catch (Exception ex)
        {
            Log($"Preference file {path} is damaged ({reason}) and could not be moved to {candidate} ({ex.Message}); starting from defaults.");
        }
    }

    private void TrySave()
    {
        if (FilePath is null)
        {
            IsDirty = false;
            return;
        }
        string tmp = _tempPath!;
        try
        {
            byte[] bytes = PrefsFileFormat.Write(Entries());
            string? dir = Path.GetDirectoryName(Path.GetFullPath(FilePath));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception ex)
        {
            TryDelete(tmp);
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
            if (File.Exists(path)) File.Delete(path);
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
