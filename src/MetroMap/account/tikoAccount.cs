namespace tiko.Web.Auth;

/// <summary>An e-mail account, for account logins.</summary>
public sealed class tikoAccount
{
    public int ID;
    public string email = "";
    public string pwd = "";
    public int verified;
}
