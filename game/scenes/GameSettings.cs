namespace CashChase.Game;

/// <summary>Addresses and identifiers the game uses; each can be overridden with a setting of the same key.</summary>
public static class GameSettings
{
    public const string PrivacyPolicyUrl = "https://cashchase.example.com/privacy";
    public const string StoreUrl = "https://cashchase.example.com/store";
    public const string DeveloperUrl = "https://cashchase.example.com/games";
    public const string ModeMenuRateUrl = "https://cashchase.example.com/store/rate";
    public const string SocialUrl = "https://cashchase.example.com/community";

    /// <summary>The advert networks' behaviour under the setting "ads": on, always, never, or off (no ad manager).</summary>
    public const string AdsMode = "on";

    public const string InterstitialUnitId = "cashchase-interstitial-0001";
    public const string RewardedVideoUnitId = "cashchase-rewarded-0001";
    public const string SecondaryGameId = "cashchase-0001";
}
