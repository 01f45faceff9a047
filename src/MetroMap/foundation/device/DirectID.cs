namespace tiko;

/// <summary>The identity under which this device logs in without a password.</summary>
public sealed class DirectID
{
    public DirectType type;
    public string id = "";
}
