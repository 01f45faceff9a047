using System.Collections;
using tiko;
using tiko.Web;
using tiko.Web.Auth;

/// <summary>The parameters the login and the registration share: the app, the device identity and its description.</summary>
public static class AuthRequestHash
{
    public static Hashtable Build(int _authType, string? _email, string? _pwd)
    {
        var hash = L2_Web_RequestManager_C.CommonRequestHash();
        hash["authType"] = _authType;
        hash["directType"] = L1_DirectAuth.S.type.ToString();
        hash["directID"] = L1_DirectAuth.S.id;
        if (_authType == 1)
        {
            hash["email"] = _email;
            hash["pwd"] = _pwd;
        }
        hash["deviceID"] = L1_SystemCommon.UDID();
        hash["build"] = L1_ClientSetting_General.S?.BuildName() ?? "";
        hash["info"] = L3_Auth_BasicInfo.Get();
        return hash;
    }
}
