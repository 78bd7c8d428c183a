namespace CashChase.App;

/// <summary>No window could be opened; <see cref="Exception.Message"/> says why, when the host knows.</summary>
internal sealed class NoDisplayException(string? detail = null) : Exception(detail ?? "no display could be opened")
{
    public string? Detail { get; } = detail;
}
