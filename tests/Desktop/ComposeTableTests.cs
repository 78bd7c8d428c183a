/*
 * Checks that ComposeTable.Skipped changes the compose file setting for native code alone and puts
 * it back on disposal, comparing the native value with what a child process inherits.
 */
using System.Diagnostics;
using CashChase.Platform.Desktop;

namespace CashChase.Tests.Desktop;

public sealed class ComposeTableTests
{
    [Fact]
    public void Only_native_code_sees_the_empty_table_and_only_until_it_is_disposed()
    {
        string? before = ComposeTable.NativeValue;
        using (ComposeTable.Skipped())
        {
            Assert.Equal("/dev/null", ComposeTable.NativeValue);
            // A program the game starts meanwhile (a page opened, the font look-up) keeps the user's table.
            Assert.Equal(before ?? "", ValueInAChild());
        }
        Assert.Equal(before, ComposeTable.NativeValue);
        Assert.Equal(before ?? "", ValueInAChild());
    }

    /// <summary>
    /// The shell prints an unset variable as nothing, so unset and empty look alike here; callers
    /// therefore compare with before ?? "".
    /// </summary>
    private static string ValueInAChild()
    {
        var start = new ProcessStartInfo("sh", ["-c", "printf %s \"$XCOMPOSEFILE\""]) { RedirectStandardOutput = true };
        using var child = Process.Start(start)!;
        string output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return output;
    }
}
