using System.ComponentModel;
using System.Diagnostics;
using MetroMap.Engine.Logging;

namespace MetroMap.Engine.Device;

/// <summary>The desktop's opener: <c>xdg-open</c> with the address as its one argument.</summary>
public sealed class XdgOpenLauncher : ILinkLauncher
{
    public bool Launch(string address)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(address);
        try
        {
            using var process = Process.Start(start);
            if (process is not null)
                return true;
            Log.Warning($"Could not open address {address}: xdg-open did not start");
            return false;
        }
        catch (Exception exception) when (exception is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open address {address}: xdg-open is not available ({exception.Message})");
            return false;
        }
    }
}
