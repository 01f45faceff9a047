namespace tiko;

/// <summary>No rating prompt in this build.</summary>
public sealed class NoReviewPrompt : IReviewPrompt
{
    public void CheckAfterRoute()
    {
    }
}
