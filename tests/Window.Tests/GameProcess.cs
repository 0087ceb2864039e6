using System.Diagnostics;

namespace VodoDizudad.Window.Tests;

/// <summary>Starts the built game executable and collects its output.</summary>
public static class GameProcess
{
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "vodo-dizudad.dll");

    public static (int ExitCode, string StdOut, string StdErr) Run(TimeSpan timeout, params string[] args) =>
        Run(timeout, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Run(TimeSpan, string[])"/>, with these environment variables set for the game.</summary>
    public static (int ExitCode, string StdOut, string StdErr) Run(TimeSpan timeout, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment) psi.Environment[name] = value;
        psi.ArgumentList.Add(ExecutablePath);
        // A run that names no --data-dir gets a fresh default one, never the player's (nor its lock).
        string data = TempDirs.Make("vodo-xdg-");
        psi.Environment["XDG_DATA_HOME"] = data;
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(true);
            throw new TimeoutException($"the game did not exit within {timeout.TotalSeconds} s");
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }
}
