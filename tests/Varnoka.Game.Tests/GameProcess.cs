using System.Diagnostics;

namespace Varnoka.Game.Tests;

/// <summary>Runs the game executable (varnoka.dll beside the tests) as a child process.</summary>
static class GameProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "varnoka.dll");

    static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    public static ProcessStartInfo StartInfo(params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        // Children run without a display unless a test gives them one, so a window run fails cleanly.
        psi.Environment["DISPLAY"] = "";
        psi.ArgumentList.Add(Dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Run to the end (at most a minute); exit code, standard output and standard error.</summary>
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        using var p = Process.Start(StartInfo(args))!;
        p.StandardInput.Close();
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(60_000))
        {
            p.Kill(true);
            throw new TimeoutException("varnoka did not finish within a minute: " + string.Join(' ', args));
        }
        return (p.ExitCode, output.Result, err.Result);
    }
}
