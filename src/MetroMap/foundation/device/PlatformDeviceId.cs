using System.Text;
using MetroMap.Engine.Core;
using MetroMap.Engine.Device;
using Org.BouncyCastle.Crypto.Digests;

namespace tiko;

/// <summary>
/// The platform's unique device identifier: on this desktop the machine id hashed together with the app id, so
/// the raw machine id never leaves the machine and two apps cannot link their users by it.
/// </summary>
public static class PlatformDeviceId
{
    private static string? cached;

    static PlatformDeviceId() => EngineRuntime.ResetOnDispose(Reset);

    public static string Get()
    {
        if (cached is not null)
            return cached;
        var appId = L1_ClientSetting_General.S?.appID ?? "";
        cached = Derive(DeviceInfo.MachineId, appId);
        return cached;
    }

    /// <summary>A stable 32-hex-digit identifier for a machine id and an app id.</summary>
    public static string Derive(string machineId, string appId)
    {
        var source = string.IsNullOrEmpty(machineId)
            ? "host:" + Environment.MachineName + "/" + Environment.UserName
            : "machine:" + machineId;
        // SHA-256 in managed code: the platform's would load OpenSSL, which the window needs for nothing else.
        var data = Encoding.UTF8.GetBytes(source + "|app:" + appId);
        var digest = new Sha256Digest();
        digest.BlockUpdate(data, 0, data.Length);
        var hash = new byte[digest.GetDigestSize()];
        digest.DoFinal(hash, 0);
        return Convert.ToHexStringLower(hash, 0, 16);
    }

    /// <summary>Forgets the cached identifier (tests change the app id).</summary>
    internal static void Reset() => cached = null;
}
