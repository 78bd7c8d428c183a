namespace CashChase.Tests.Prefs;

/// <summary>Collects what a store logs.</summary>
internal sealed class LogLines
{
    public List<string> Lines { get; } = new();

    public void Add(string line) => Lines.Add(line);
}
