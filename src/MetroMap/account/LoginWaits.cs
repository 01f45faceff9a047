using tiko;

/// <summary>The long wait before a step of the silent login is tried again.</summary>
public static class LoginWaits
{
    public static int Long => L2_ClientSetting_Web.S?.webRequestRetryLongWait ?? 10;
}
