using System.Diagnostics;

namespace CashChase.Tests.App;

/// <summary>Starts the built program (<c>cashchase.dll</c> next to the tests) as a child process.</summary>
internal static class ProgramStart
{
    /// <summary>The start of <c>cashchase ARGS</c>, output redirected; an environment value of null removes it.</summary>
    public static ProcessStartInfo Info(IDictionary<string, string?>? env, params string[] args)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "cashchase.dll");
        Assert.True(File.Exists(dll), $"the program is missing at {dll}");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (env != null)
            foreach (var (k, v) in env)
            {
                if (v == null) psi.Environment.Remove(k);
                else psi.Environment[k] = v;
            }
        return psi;
    }

    /// <summary>Runs <c>cashchase ARGS</c> to its end (two minutes at most) and returns what it printed.</summary>
    public static (int Code, string Stdout, string Stderr) Run(IDictionary<string, string?>? env, params string[] args) => Run(Info(env, args));

    public static (int Code, string Stdout, string Stderr) Run(ProcessStartInfo start)
    {
        using var p = Process.Start(start)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("cashchase did not end within two minutes");
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public static string DotnetHost()
    {
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
