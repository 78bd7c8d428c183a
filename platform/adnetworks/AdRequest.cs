namespace CashChase.Platform.AdNetworks;

/// <summary>What a load of the first network asks for: the child-directed treatment and free-form extras.</summary>
public sealed class AdRequest
{
    internal AdRequest(bool childDirected, IReadOnlyDictionary<string, string> extras)
    {
        ChildDirected = childDirected;
        Extras = extras;
    }

    public bool ChildDirected { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }
}

/// <summary>Builds an <see cref="AdRequest"/>.</summary>
public sealed class AdRequestBuilder
{
    private bool childDirected;
    private readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    public AdRequestBuilder ChildDirected(bool value)
    {
        childDirected = value;
        return this;
    }

    public AdRequestBuilder Extra(string key, string value)
    {
        extras[key] = value;
        return this;
    }

    public AdRequest Build() => new(childDirected, new Dictionary<string, string>(extras, StringComparer.Ordinal));
}

/// <summary>A load that did not fill, with the network's reason.</summary>
public sealed class AdFailedEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What a watched rewarded video earned, as the network reports it.</summary>
public sealed class AdRewardEventArgs(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;
    public string Type { get; } = type;
}
