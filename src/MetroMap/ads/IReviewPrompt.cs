using MetroMap.Engine.Services;

namespace tiko;

/// <summary>The store's rating prompt, asked after a route whether it should appear.</summary>
[DefaultService(typeof(NoReviewPrompt))]
public interface IReviewPrompt
{
    void CheckAfterRoute();

    /// <summary>Whether the player has earned the rating question (the release notes then offer a rate button).</summary>
    bool ReviewConditionMet() => false;
}
