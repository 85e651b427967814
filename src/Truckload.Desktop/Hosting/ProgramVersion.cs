using System.Reflection;

namespace Truckload.Desktop.Hosting;

/// <summary>
/// The game's version, written once as &lt;Version&gt; in Truckload.Desktop.csproj and read back from the program's
/// informational version (without the build's "+commit" suffix): --version, the window title and the release
/// archives all show this one.
/// </summary>
public static class ProgramVersion
{
    public static string Number { get; } = Parse(
        typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion,
        typeof(ProgramVersion).Assembly.GetName().Version);

    /// <summary>"Truckload 1.2.3": the --version line and the window title.</summary>
    public static string Title => "Truckload " + Number;

    internal static string Parse(string? informational, Version? assemblyVersion)
    {
        int plus = informational?.IndexOf('+') ?? -1;
        var number = (plus >= 0 ? informational![..plus] : informational)?.Trim();
        return string.IsNullOrEmpty(number) ? assemblyVersion?.ToString(3) ?? "0.0.0" : number;
    }
}
