using System.Diagnostics;

namespace CashChase.Tests.App;

/// <summary>Starts the built program (<c>cashchase.dll</c> next to the tests) as a child process.</summary>
internal static class ProgramStart
{
    /// <summary>The start of <c>cashchase ARGS</c>, output redirected; an environment value of null removes it.</summary>
    public static ProcessStartInfo Info(IDictionary<string, string?>? env, params string[] args) =>
        ChildProcess.Info(ChildProcess.DotnetHost(), [ChildProcess.BuiltProgram(), .. args], env);

    /// <summary>Runs <c>cashchase ARGS</c> to its end (two minutes at most) and returns what it printed.</summary>
    public static (int Code, string Stdout, string Stderr) Run(IDictionary<string, string?>? env, params string[] args) => Run(Info(env, args));

    public static (int Code, string Stdout, string Stderr) Run(ProcessStartInfo start)
    {
        var r = ChildProcess.Run(start, TimeSpan.FromMinutes(2));
        return (r.Code, r.Stdout, r.Stderr);
    }
}
