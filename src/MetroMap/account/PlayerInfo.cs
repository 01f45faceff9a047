/// <summary>
/// Holds the player id that LocalSession copies into its pId.
/// </summary>
public class PlayerInfo
{
    public int pID;
}
