using System.ComponentModel;
using System.Diagnostics;
using System.Reflection;
using MetroMap.Engine.Logging;

/// <summary>
/// Starts the same executable as its own process with another city's region (and the paid switch); this window
/// stays. <paramref name="shared"/> are the arguments every edition started from this one shares, such as the
/// folder of the preference stores, so a run kept apart from the user's settings starts its cities apart too.
/// </summary>
public sealed class ProcessCityLauncher(IReadOnlyList<string> shared) : ICityLauncher
{
    public ProcessCityLauncher()
        : this([])
    {
    }

    public bool Launch(MapRegion region, bool pro)
    {
        var program = Environment.ProcessPath;
        if (string.IsNullOrEmpty(program))
        {
            Log.Warning("Cannot start the " + region + " edition: the path of this program is unknown");
            return false;
        }
        try
        {
            using var process = Process.Start(StartInfo(program, Assembly.GetEntryAssembly()?.Location, region, pro, shared));
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning("Cannot start the " + region + " edition: " + e.Message);
            return false;
        }
    }

    /// <summary>The program with its arguments as a list, so no name can split into options.</summary>
    internal static ProcessStartInfo StartInfo(string program, string? entryAssembly, MapRegion region, bool pro, IReadOnlyList<string>? shared = null)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false };
        // Run through the dotnet host, the app's own assembly comes first.
        if (Path.GetFileNameWithoutExtension(program) == "dotnet" && !string.IsNullOrEmpty(entryAssembly))
            start.ArgumentList.Add(entryAssembly);
        start.ArgumentList.Add("--region");
        start.ArgumentList.Add(region.ToString());
        if (pro)
            start.ArgumentList.Add("--pro");
        foreach (var argument in shared ?? [])
            start.ArgumentList.Add(argument);
        return start;
    }
}
