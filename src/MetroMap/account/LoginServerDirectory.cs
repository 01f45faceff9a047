using System.Collections;
using MetroMap.Engine.Routines;
using tiko;
using tiko.Web;

/// <summary>
/// Starts the directory lookup when nothing has found a directory yet, and asks again after the long wait on
/// every failure, without limit; a found directory hands over to the silent login.
/// </summary>
public sealed class LoginServerDirectory : ST<LoginServerDirectory>, IMessage_ServerDirectory
{
    private bool tryingToGet;
    public bool directoryServerMaintain;

    protected override void OnStarted()
    {
        if (L2_Web_RequestManager_C.S?.ServerDirectory is null && !tryingToGet)
            StartRoutine(TryGetDirectory(0));
    }

    public IEnumerator TryGetDirectory(double _delay)
    {
        yield return Wait.Seconds(_delay);
        tryingToGet = true;
        yield return Wait.Until(() => L2_ServerDirectory_C.S is not null);
        L2_ServerDirectory_C.S!.GetServerDirectory(Owner);
    }

    public void GetServerDirectorySuccess(ServerDirectory _directory)
    {
        tryingToGet = false;
        ServerOK();
    }

    private void ServerOK()
    {
        directoryServerMaintain = false;
        SplashMain_C.S?.DirectoryServerRetrieved();
    }

    public void GetServerDirectoryFail(int _code)
    {
        tryingToGet = false;
        L1_Logger_D.Log("GetServerDirectoryFail: " + _code, 5);
        if (_code == 701)
            directoryServerMaintain = true;
        StartRoutine(TryGetDirectory(LoginWaits.Long));
    }
}
