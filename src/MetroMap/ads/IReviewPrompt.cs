using MetroMap.Engine.Services;

namespace tiko;

/// <summary>The store's rating prompt, asked after a route whether it should appear.</summary>
[DefaultService(typeof(NoReviewPrompt))]
public interface IReviewPrompt
{
    void CheckAfterRoute();
}
