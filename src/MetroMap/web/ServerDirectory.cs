using Newtonsoft.Json;

namespace tiko.Web;

/// <summary>The directory record as the backend sends it: the game servers' addresses and the mode of the set.</summary>
public sealed class ServerDirectory
{
    public string cenIp = "";
    public string ip = "";
    public string? ip2;
    public ServerMode mode;

    [JsonIgnore]
    private List<string>? ips;

    /// <summary>The addresses every request tries, in order: <see cref="ip"/>, then <see cref="ip2"/> when present.</summary>
    [JsonIgnore]
    public IReadOnlyList<string> IPs
    {
        get
        {
            if (ips is null)
            {
                ips = [];
                if (!string.IsNullOrEmpty(ip))
                    ips.Add(L2_Web_Tools.FormatUrl(ip));
                if (!string.IsNullOrEmpty(ip2))
                    ips.Add(L2_Web_Tools.FormatUrl(ip2));
            }
            return ips;
        }
    }

    [JsonIgnore]
    public string CenIp => L2_Web_Tools.FormatUrl(cenIp);
}
