/*
 * Launches the built game under dotnet as a child process and returns its exit code and both
 * output streams once it has ended. The shorter Run forwards to the longer one, which applies
 * environment changes on top of the inherited variables. A run of more than 120 s is killed with
 * its children and ends in an exception, so a hanging game cannot hang the tests.
 */
using System.Diagnostics;

namespace Cellblock.Desktop.SmokeTests;

/// <summary>Runs the built game executable and captures what it printed.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string ExecutablePath
    {
        get
        {
            // tests/Cellblock.Desktop.SmokeTests/bin/<cfg>/net10.0 -> src/Cellblock.Desktop/bin/<cfg>/net10.0
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            // From tests/X/bin/Debug/net10.0 one step up gives Debug and five give the repository
            // root, so the game must be built in the tests' own configuration.
            string config = here.Parent!.Name;
            var root = here.Parent!.Parent!.Parent!.Parent!.Parent!.FullName;
            return Path.Combine(root, "src", "Cellblock.Desktop", "bin", config, "net10.0", "Cellblock.dll");
        }
    }

    public static Result Run(params string[] args) => Run(null, args);

    /// <summary>With <paramref name="environment"/>'s variables set (a null value removes one).</summary>
    public static Result Run(IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained before the wait begins; a child that fills an unread pipe would
        // block and never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within 120 s");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
