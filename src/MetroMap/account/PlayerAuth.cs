using tiko;
using tiko.Web.Auth;

/// <summary>The login record the backend sends with each login; the app remembers the last one.</summary>
public sealed class PlayerAuth
{
    /// <summary>0: device login; 1: account login with e-mail and password.</summary>
    public int authType;
    public int pID;
    public DirectType directType;
    public string directID = "";
    public tikoAccount? tikoAccount;
}
