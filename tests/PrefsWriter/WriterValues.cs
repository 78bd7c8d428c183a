namespace CashChase.PrefsWriter;

/// <summary>
/// What the writer stores on iteration <c>i</c>. Compiled into both the writer and the tests, so the test can tell
/// whether every key in the file comes from one and the same save.
/// </summary>
internal static class WriterValues
{
    public const string Iteration = "iteration";
    public const string IterationNegated = "Iteration";
    public const string Half = "half";
    public const string Text = "text";
    public const string Fixed = "fixed";

    public const string FixedValue = "never changes";

    public static float HalfOf(int i) => i * 0.5f;

    // Varying length makes every save a different file size, so a torn write cannot look whole by luck.
    public static string TextOf(int i) => "run\t" + i + "\n\\" + new string((char)('a' + i % 26), i % 700);

    /// <summary>Stores iteration <c>i</c> under every key.</summary>
    public static void Write(CashChase.Platform.Prefs.PreferenceStore store, int i)
    {
        store.SetInt(Iteration, i);
        store.SetInt(IterationNegated, -i);
        store.SetFloat(Half, HalfOf(i));
        store.SetString(Text, TextOf(i));
        store.SetString(Fixed, FixedValue);
    }
}
