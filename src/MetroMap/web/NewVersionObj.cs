namespace tiko.Web;

/// <summary>What code 711 carries in its reason: the new version and where to get it.</summary>
public sealed class NewVersionObj
{
    public string ver = "";
    public string link = "";
}
