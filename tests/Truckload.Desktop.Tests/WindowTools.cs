using System.Diagnostics;

namespace Truckload.Desktop.Tests;

/// <summary>
/// The tests that open the real program's window run one at a time: on one virtual display a click at a place,
/// a focus change or a close request of one test would reach another test's window.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowCollection
{
    public const string Name = "Real window";
}

/// <summary>What the tests that drive the real program in a window share: the program, and the tools that drive it.</summary>
static class WindowTools
{
    public static string ProgramDll => Path.Combine(AppContext.BaseDirectory, "Truckload.Desktop.dll");

    /// <summary>Whether <paramref name="tool"/> is on the PATH.</summary>
    public static bool Has(string tool)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
            if (dir.Length > 0 && File.Exists(Path.Combine(dir, tool))) return true;
        return false;
    }

    /// <summary>Runs xdotool with <paramref name="args"/> and returns what it printed, trimmed.</summary>
    public static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output.Trim();
    }
}
