namespace CashChase.Platform.Prefs;

/// <summary>The type a preference value is stored with.</summary>
public enum PrefType
{
    Int,
    Float,
    String,
}
