namespace CashChase.Platform;

/// <summary>An input script that cannot be read: the file, the line (0 when the file itself failed) and why.</summary>
public sealed class ScriptParseException : Exception
{
    public ScriptParseException(string fileName, int line, string reason)
        : base(line > 0 ? $"{fileName}:{line}: {reason}" : $"{fileName}: {reason}")
    {
        FileName = fileName;
        Line = line;
        Reason = reason;
    }

    public string FileName { get; }
    public int Line { get; }
    public string Reason { get; }
}
