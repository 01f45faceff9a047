namespace tiko;

/// <summary>The pictures of the tutorial's conductor.</summary>
public enum CharacterPose
{
    /// <summary>Standing, one hand raised toward the dialogue box.</summary>
    Pointing,
    /// <summary>Waving hello.</summary>
    Waving,
}
