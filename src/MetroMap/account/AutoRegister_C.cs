using System.Collections;
using MetroMap.Engine.Routines;
using tiko;
using tiko.Web;
using tiko.Web.Auth;

/// <summary>The silent device registration, tried until it succeeds; then the device logs in with its identity.</summary>
public sealed class AutoRegister_C : ST<AutoRegister_C>, IMessage_RegisterPlayer
{
    private bool keepRegisterUntillSuccess;

    public void Initial()
    {
        keepRegisterUntillSuccess = true;
        StartRoutine(SilentRegister_DeviceAccount(0));
    }

    public IEnumerator SilentRegister_DeviceAccount(double _delay)
    {
        yield return Wait.Seconds(_delay);
        if (keepRegisterUntillSuccess)
            L3_Auth_RegisterPlayer_W.WebRequest(Owner, 0, null, null, true);
    }

    public void RegisterSuccess(int _code)
    {
        keepRegisterUntillSuccess = false;
        SplashAutoLogin_C.S?.DirectLogin();
    }

    public void RegisterDirectExist()
    {
        L1_Logger_D.Log("RegisterDirectExist", 5);
        keepRegisterUntillSuccess = false;
        SplashAutoLogin_C.S?.DirectLogin();
    }

    public void RegisterOtherStatus(TikoWebResponse _response)
    {
        L1_Logger_D.Log("RegisterOtherStatus: " + _response.code, 5);
        if (_response.code == 711)
            PlayerLoginCommon_C.NotifyUpdate(VersionNotfiy.ForceUpdate, SplashAutoLogin_C.UpdateLink(_response.reason));
        else
            StartRoutine(SilentRegister_DeviceAccount(LoginWaits.Long));
    }

    public void RegisterFail()
    {
        L1_Logger_D.Log("RegisterFail ", 5);
        StartRoutine(SilentRegister_DeviceAccount(LoginWaits.Long));
    }
}
