namespace tiko.Web;

public interface IMessage_ServerDirectory
{
    void GetServerDirectorySuccess(ServerDirectory _directory);

    void GetServerDirectoryFail(int _code);
}
