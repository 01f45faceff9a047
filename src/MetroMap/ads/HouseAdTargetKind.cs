/// <summary>What a house banner leads to.</summary>
public enum HouseAdTargetKind
{
    /// <summary>Another city's free edition: started when it ships here, else its store page.</summary>
    Edition,

    /// <summary>A city's paid edition: its store page.</summary>
    ProEdition,

    /// <summary>An https page of the store.</summary>
    StorePage,
}
