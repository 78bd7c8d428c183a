/*
 * Names the process exit codes; the help text in Usage repeats the numbers and must match.
 */
namespace CashChase.App;

internal static class ExitCodes
{
    public const int Done = 0;
    public const int Error = 1;
    public const int BadUsage = 2;
    public const int ScriptFailed = 3;
    public const int NoDisplay = 4;
    public const int DataFolderInUse = 5;
    public const int NoDataFolder = 6;
}
