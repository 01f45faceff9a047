namespace MetroMap.Engine.Store;

/// <summary>The permission a successful review-flow request grants for one launch; only its issuing service reads it.</summary>
public sealed class ReviewTicket
{
}
