namespace tiko.Web;

/// <summary>The base of every answer record; <see cref="code"/> 0 is success.</summary>
public class TikoWebResponse
{
    public int code;
    public string reason = "";
}
