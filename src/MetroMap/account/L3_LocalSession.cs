/// <summary>The framework's session: the pair every later request carries, its validity and request statistics.</summary>
public class L3_LocalSession
{
    public int pId;
    public int sKey;
    public bool valid = true;
    public L2_LocalSession_webData webData = new();
}
