namespace CashChase.Tests;

/// <summary>
/// Skips a test and puts the reason in its display name: dotnet test prints every skipped test's name at its usual
/// verbosity, but the skip text itself only at the detailed one, so a run without a display would not say why.
/// </summary>
internal static class SkipWithReason
{
    public static void Apply(FactAttribute test, string why, string file, string member)
    {
        test.Skip = why;
        test.DisplayName = $"{Path.GetFileNameWithoutExtension(file)}.{member} (skipped: {why})";
    }
}
