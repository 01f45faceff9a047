namespace tiko.Web.Auth;

public interface IMessage_RegisterPlayer
{
    void RegisterSuccess(int _code);

    void RegisterDirectExist();

    void RegisterOtherStatus(TikoWebResponse _response);

    void RegisterFail();
}
