/*
 * Names the mode a ServerDirectory carries, which AssignMasterServer passes to
 * L2_ServerMode.ServerModeInitial.
 */
namespace tiko.Web;

public enum ServerMode
{
    None = 0,
    Staging = 1,
    Internal = 2,
    InReview = 3,
    Live = 4,
}
