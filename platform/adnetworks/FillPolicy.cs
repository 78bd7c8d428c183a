namespace CashChase.Platform.AdNetworks;

/// <summary>How the simulated networks answer a load.</summary>
public enum FillPolicy
{
    /// <summary>A load fills by chance, as a real network's would.</summary>
    Normal,

    /// <summary>Every load fills.</summary>
    Always,

    /// <summary>No load fills.</summary>
    Never,
}

public static class FillPolicies
{
    /// <summary>
    /// Reads the advert setting: "on" (or nothing) is normal fill, "always" and "never" are what they say. "off" means
    /// the game installs no ad manager at all; should something ask the networks anyway, nothing fills.
    /// </summary>
    public static FillPolicy FromSetting(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        null or "" or "on" => FillPolicy.Normal,
        "always" => FillPolicy.Always,
        _ => FillPolicy.Never,
    };
}
