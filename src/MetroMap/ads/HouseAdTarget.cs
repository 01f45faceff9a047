using MetroMap.Engine.Core;
using MetroMap.Engine.Device;

/// <summary>
/// Where a house banner leads: one of our editions, named by its city, or an https page of the store. The banner's
/// target text comes from outside, so it is matched against the region configuration and never used as it stands
/// for anything but an address the system opener takes.
/// </summary>
public sealed record HouseAdTarget(HouseAdTargetKind Kind, MapRegion Region, string Address)
{
    public const string EditionPrefix = "edition:";
    public const string ProSuffix = ":pro";
    /// <summary>Why a banner meant for another build is refused: this very edition, or another city's paid one.</summary>
    public const string OtherBuildReason = "the banner is not for this edition";
    private const int MaxChars = 512;

    /// <summary>The target named by <paramref name="text"/>, or null with the reason it is refused.</summary>
    public static HouseAdTarget? Parse(string? text, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(text) || text.Length > MaxChars)
        {
            reason = "the target is empty or too long";
            return null;
        }
        if (text.StartsWith(EditionPrefix, StringComparison.Ordinal))
            return Edition(text[EditionPrefix.Length..], out reason);
        if (StorePage(text) is { } page)
            return new HouseAdTarget(HouseAdTargetKind.StorePage, 0, page);
        reason = "the target '" + Printable(text) + "' is neither one of our editions nor an https store page";
        return null;
    }

    private static HouseAdTarget? Edition(string name, out string reason)
    {
        reason = "";
        var pro = name.EndsWith(ProSuffix, StringComparison.Ordinal);
        if (pro)
            name = name[..^ProSuffix.Length];
        // Only the exact member name: the enum's own parser would take numbers and lists too.
        if (!Enum.GetNames<MapRegion>().Contains(name, StringComparer.Ordinal))
        {
            reason = "the target names no edition of ours ('" + Printable(name) + "')";
            return null;
        }
        var region = Enum.Parse<MapRegion>(name);
        var known = pro ? RegionConfigData.GetConfigForRegion_Pro(region).region == region : RegionConfigData.GetConfigForRegion(region).region == region;
        if (!known)
        {
            reason = "the region configuration has no " + (pro ? "paid " : "") + region + " edition";
            return null;
        }
        var own = MRT_ClientSettings.S?.mapRegion ?? 0;
        if (pro != (region == own))
        {
            reason = OtherBuildReason;
            return null;
        }
        return new HouseAdTarget(pro ? HouseAdTargetKind.ProEdition : HouseAdTargetKind.Edition, region, "");
    }

    /// <summary>The address in the form the opener takes, when it is an https page on the store's own host.</summary>
    private static string? StorePage(string text)
    {
        if (!SystemLinks.TryNormalize(text, out var normalized) || !Uri.TryCreate(normalized, UriKind.Absolute, out var uri))
            return null;
        if (!Uri.TryCreate(RegionConfigData.S?.storeWebHost ?? "", UriKind.Absolute, out var store))
            return null;
        var ok = uri.Scheme == Uri.UriSchemeHttps && uri.IsDefaultPort && uri.UserInfo.Length == 0
            && string.Equals(uri.Host, store.Host, StringComparison.OrdinalIgnoreCase);
        return ok ? normalized : null;
    }

    /// <summary>Opens the target as the city list would; answers whether something was opened or started.</summary>
    public bool Open()
    {
        switch (Kind)
        {
            case HouseAdTargetKind.Edition:
                var config = RegionConfigData.GetConfigForRegion(Region);
                if (AppChecker.IsAppInstalled(config.packageName_Android)
                    && EngineRuntime.Current?.Services.Get<ICityLauncher>().Launch(Region, false) == true)
                    return true;
                return StoreLinks.Open(RegionConfigData.StorePage(config.packageName_Android), Region.ToString());
            case HouseAdTargetKind.ProEdition:
                return StoreLinks.Open(RegionConfigData.GetConfigForRegion_Pro(Region).GetProVerLink(), Region + " Pro");
            default:
                return SystemLinks.Open(Address);
        }
    }

    public override string ToString() => Kind switch
    {
        HouseAdTargetKind.Edition => EditionPrefix + Region,
        HouseAdTargetKind.ProEdition => EditionPrefix + Region + ProSuffix,
        _ => Address,
    };

    // Outside text reaches the log only without its control characters, and cut short.
    internal static string Printable(string text)
    {
        var cut = text.Length > 80 ? text[..80] + "…" : text;
        return string.Concat(cut.Select(c => char.IsControl(c) ? "?" : c.ToString()));
    }
}
