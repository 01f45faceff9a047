namespace MetroMap.Server.Contract;

/// <summary>The answer codes this server sends. 0 is success everywhere; the client acts on the named ones.</summary>
public static class Codes
{
    public const int Ok = 0;
    public const int DeviceAlreadyRegistered = 20;
    public const int UnknownDevice = 21;
    public const int WrongPassword = 22;
    public const int BadParameters = 41;
    public const int AccountTaken = 111;
    public const int Maintenance = 701;
    public const int UpdateRequired = 711;

    /// <summary>The session pair is forged, stale or bound to another device: log in again.</summary>
    public const int SessionInvalid = 712;

    /// <summary>Bare answers the client treats as failures: a refused envelope, and too many requests.</summary>
    public const string BareRefused = "91";

    public const string BareBusy = "92";
}
